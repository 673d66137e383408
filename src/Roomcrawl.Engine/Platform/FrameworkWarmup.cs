using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Roomcrawl.Engine;

/// <summary>
/// Runs, on the warm-up worker, the few pieces of framework code that the published build still
/// compiles on the frame's thread the first time a level reaches them, so that the frame finds
/// them compiled. Nothing here touches a world, a save or any state of the game: it computes
/// throwaway values.
/// </summary>
internal static class FrameworkWarmup
{
    /// <summary>Runs every piece; returns a value made from their results, so none is optimised away.</summary>
    public static float Run() => VectorSinCos() + MulticastInvoke();

    // Angles for each branch of the vectorised sine and cosine: the same four lanes as a rotation
    // from Euler angles (the fourth is zero), all small (under a quarter turn), all tiny, some large.
    private static readonly float[][] SinCosLanes =
    [
        [0.3f, 0.1f, 0.7f, 0f],
        [1e-5f, 2e-6f, 1e-4f, 0f],
        [1.2f, 2.5f, 3.1f, 0f],
        [-0.4f, -1.6f, 0.05f, 0f],
        [200f, -6.3f, 0.2f, 0f],
    ];

    /// <summary>
    /// Rotations from Euler angles run the framework's vectorised sine and cosine. Its precompiled
    /// form works on 128-bit vectors of doubles, but once the rotation is hot the runtime compiles
    /// it again for this processor, and that form calls the 256-bit variant, whose code is made
    /// on its first call: on the frame's thread, in the middle of a level (the frame in which the
    /// first coins land). A method the runtime always compiles itself, for this processor, calls
    /// the same variant here first; its helpers each run for some branch of these angles.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
    private static float VectorSinCos()
    {
        float sum = 0f;
        foreach (float[] lanes in SinCosLanes)
        {
            (Vector128<float> sin, Vector128<float> cos) = Vector128.SinCos(Vector128.Create(lanes));
            sum += Vector128.Sum(sin) + Vector128.Sum(cos);
        }
        return sum;
    }

    /// <summary>
    /// An event with two listeners is called through a stub the runtime makes on the first such
    /// call of its delegate type; every two-argument <see cref="Action{T1, T2}"/> of reference
    /// types shares one, and pressing Play made it on the frame's thread.
    /// </summary>
    private static float MulticastInvoke()
    {
        int heard = 0;
        Action<object?, object?> listeners = (_, _) => heard++;
        listeners += (_, _) => heard++;
        listeners(null, null);
        return heard;
    }
}
