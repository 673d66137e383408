using System.Numerics;
using Raylib_cs;
using Roomcrawl.Desktop.Interface;
using Roomcrawl.Engine.Interface;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// The host's short message ("Sound off", "Screenshot saved: …"): shown for a moment on the real
/// clock (it also shows while the game is paused), fading out at the end. It has the toasts' own
/// lane over the top bar, which no screen's heading or button uses, so it never covers "Choose
/// the next room" or the settings page's title. Sizes are in the interface's 1080 × 1920 layout
/// and scaled like the pause panel.
/// </summary>
internal sealed class Toast
{
    /// <summary>How long a message stays, in real seconds.</summary>
    public const double ShowSeconds = 1.5;

    /// <summary>The last part of <see cref="ShowSeconds"/>, in which it fades out.</summary>
    public const double FadeSeconds = 0.4;

    private const float TextSize = 50f;

    /// <summary>The lane's top edge and height: inside the top bar's 150 units.</summary>
    public const float Top = 20f;
    public const float Height = 110f;
    private const float SidePadding = 40f;
    private const float Roundness = 0.5f;
    private const int RoundSegments = 8;
    private const float BackgroundOpacity = 0.85f;
    private static readonly Color Background = new((byte)20, (byte)16, (byte)30, (byte)255);

    private readonly Func<double> clock;
    private double until = double.NegativeInfinity;

    /// <param name="clock">Real seconds, rising (raylib's <c>GetTime</c> in the program).</param>
    public Toast(Func<double> clock) => this.clock = clock;

    public string Message { get; private set; } = "";

    /// <summary>Shows <paramref name="message"/> now, in place of any message still showing.</summary>
    public void Show(string message)
    {
        Message = message;
        until = clock() + ShowSeconds;
    }

    /// <summary>1 while the message shows fully, falling to 0 over its last <see cref="FadeSeconds"/>; 0 when none shows.</summary>
    public float Opacity => (float)Math.Clamp((until - clock()) / FadeSeconds, 0.0, 1.0);

    public void Draw(TextDrawer text, int width, int height)
    {
        float opacity = Opacity;
        if (opacity <= 0f)
        {
            return;
        }
        float s = PausePanel.Scale(width, height);
        byte alpha = (byte)(opacity * 255);
        Vector2 size = text.Measure(Message, TextSize * s);
        var box = new Rectangle(width / 2f - size.X / 2f - SidePadding * s, Top * s, size.X + 2f * SidePadding * s, Height * s);
        DrawRectangleRounded(box, Roundness, RoundSegments, Background with { A = (byte)(alpha * BackgroundOpacity) });
        text.Draw(Message, new Vector2(width / 2f, box.Y + box.Height / 2f), TextSize * s, TextAlignment.Center, new Color((byte)255, (byte)255, (byte)255, alpha), false);
    }
}
