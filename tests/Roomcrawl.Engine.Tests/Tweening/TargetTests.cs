/*
 * Checks that tweens reach the things they are aimed at: material properties, renderer property
 * blocks, sprite and interface fields, and values behind getters and setters. Most tests set a
 * start value, start a tween through a component verb or the fixture's tween engine, advance the
 * world, and read the field back. Others cover where a delayed call falls within a frame, when the
 * default ease is applied, and that a node without a world is refused. At 1/60 s a frame, the
 * common 0.1 s duration is six frames.
 */
using System.Numerics;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Engine.Tweening;

namespace Roomcrawl.Engine.Tests.Tweening;

public class TargetTests
{
    /// <summary>
    /// Serves as the state handed to the getters, setters and callbacks, and through that as the
    /// target by which these tweens are killed.
    /// </summary>
    private sealed class Holder
    {
        public float Value;
        public Vec3 Offset;
        public int Calls;
    }

    [Fact]
    public void A_material_flash_with_two_yoyo_loops_peaks_and_returns()
    {
        var f = new TweenFixture();
        var sprite = f.Node.AddComponent<SpriteRenderer>();
        sprite.material.SetFloat("_StrongTintFade", 0f);
        sprite.TweenMaterialFloat("_StrongTintFade", 1f, 0.1f).SetLoops(2, LoopType.Yoyo);
        // Six frames complete the first loop, so the value is exactly at its peak. The next six
        // play the second loop back to 0.
        f.Frames(6);
        Assert.Equal(1f, sprite.material.GetFloat("_StrongTintFade"));
        f.Frames(6);
        Assert.Equal(0f, sprite.material.GetFloat("_StrongTintFade"));
    }

    [Fact]
    public void A_property_block_colour_changes_the_renderer_only()
    {
        var f = new TweenFixture();
        var mesh = f.Node.AddComponent<MeshRenderer>();
        var red = new Color(1f, 0f, 0f);
        // The red set on the material is where the block's tween starts from: halfway to white it
        // gives (1, 0.5, 0.5). The material itself must still be red at the end.
        mesh.material.SetColor("_EmissionColor", red);
        mesh.TweenPropertyBlockColor("_EmissionColor", Color.White, 0.2f).SetEase(Ease.Linear);
        f.StepTo(0.1);
        Assert.Equal(new Color(1f, 0.5f, 0.5f), mesh.EmissionColor);
        f.StepTo(0.2);
        Assert.Equal(Color.White, mesh.PropertyBlock.GetColor("_EmissionColor"));
        Assert.Equal(red, mesh.material.GetColor("_EmissionColor"));
    }

    [Fact]
    public void Sprite_image_text_and_element_verbs_reach_their_fields()
    {
        var f = new TweenFixture();
        var sprite = f.Node.AddComponent<SpriteRenderer>();
        // The height is set apart from the width so that a width tween which also wrote the height
        // would be noticed.
        sprite.size = new Vec2(1f, 0.2f);
        SceneNode ui = f.World.CreateNode("Banner");
        var element = ui.AddComponent<UIElement>();
        var image = ui.AddComponent<UIImage>();
        var text = ui.AddComponent<UIText>();
        image.fillAmount = 0f;

        sprite.TweenSizeX(0.7f, 0.1f);
        sprite.TweenAlpha(0.25f, 0.1f);
        image.TweenFillAmount(1f, 0.1f);
        image.TweenColor(new Color(0f, 1f, 0f, 0.5f), 0.1f);
        text.TweenAlpha(0f, 0.1f);
        element.AnchoredPosition = new Vec2(30f, 5f);
        // This ease overshoots on the way but must end exactly on -400, and the x of 30 must stay
        // untouched.
        element.TweenAnchorPosY(-400f, 0.1f).SetEase(Ease.OutBack);
        f.Frames(6);

        Assert.Equal(new Vec2(0.7f, 0.2f), sprite.size);
        Assert.Equal(0.25f, sprite.color.a);
        Assert.Equal(1f, image.fillAmount);
        Assert.Equal(new Color(0f, 1f, 0f, 0.5f), image.color);
        Assert.Equal(0f, text.Alpha);
        Assert.Equal(new Vec2(30f, -400f), element.AnchoredPosition);
    }

    [Fact]
    public void Bare_materials_are_tweened_through_the_engine()
    {
        var f = new TweenFixture();
        var material = new Material();
        f.Tweens.Float(material, "_ShineFade", 2f, 0.1f);
        f.Tweens.Color(material, "_BaseColor", Color.White, 0.1f);
        // No property name is given here, and the result is read from the material's main colour.
        f.Tweens.Alpha(material, 0f, 0.1f);
        f.Frames(6);
        Assert.Equal(2f, material.GetFloat("_ShineFade"));
        Assert.Equal(Color.White, material.GetColor("_BaseColor"));
        Assert.Equal(0f, material.Color.a);
        Assert.Equal(0, f.Tweens.Kill(material)); // all done
    }

    [Fact]
    public void Getter_setter_tweens_numbers_and_delayed_calls_take_a_state_without_closures()
    {
        var f = new TweenFixture();
        var h = new Holder { Value = 2f };
        // Static lambdas cannot capture variables, so the holder is passed along as an argument.
        Tween value = f.Tweens.To(h, static s => s.Value, static (s, v) => s.Value = v, 4f, 0.5f).SetEase(Ease.Linear);
        f.Tweens.To(h, static s => s.Offset, static (s, v) => s.Offset = v, new Vec3(1f, 2f, 3f), 0.5f);
        f.Tweens.Number(h, 10f, 20f, 0.5f, static (s, v) => s.Calls = (int)v);
        f.Tweens.DelayedCall(0.25f, h, static s => s.Offset += new Vec3(100f, 0f, 0f));
        f.StepTo(0.25);
        Assert.Equal(3f, h.Value, 1e-4f);
        // The jump shows on top of the tweened offset, so in this frame the delayed call ran after
        // the offset tween, which was made before it, had written.
        Assert.True(h.Offset.x > 100f);
        f.StepTo(0.5);
        Assert.Equal(4f, h.Value);
        Assert.Equal(new Vec3(1f, 2f, 3f), h.Offset); // a plain tween writes its own value: the jump is overwritten
        Assert.Equal(20, h.Calls);
        Assert.False(value.IsActive);

        // The state is the target, so killing it stops these tweens.
        f.Tweens.To(h, static s => s.Value, static (s, v) => s.Value = v, 0f, 1f);
        // The earlier tweens have finished and do not count, so only the one just made is killed.
        Assert.Equal(1, f.Tweens.Kill(h));
    }

    [Fact]
    public void Closure_tweens_of_vectors_colours_and_rotations()
    {
        var f = new TweenFixture();
        Vec2 v2 = default;
        Color c = Color.Black;
        Quaternion q = Quaternion.Identity;
        f.Tweens.To(() => v2, x => v2 = x, new Vec2(1f, -1f), 0.1f);
        f.Tweens.To(() => c, x => c = x, Color.White, 0.1f);
        Quaternion end = Rotations.FromEuler(0f, 90f, 0f);
        f.Tweens.To(() => q, x => q = x, end, 0.2f).SetEase(Ease.Linear);
        f.Frames(6);
        Assert.Equal(new Vec2(1f, -1f), v2);
        Assert.Equal(Color.White, c);
        // A rotation and its negated quaternion are the same, hence the absolute value. Close to 1
        // means that q has turned halfway, to 45°.
        Assert.True(MathF.Abs(Quaternion.Dot(q, Rotations.FromEuler(0f, 45f, 0f))) > 0.99999f);
        f.Frames(6);
        Assert.Equal(end, q);
    }

    [Fact]
    public void An_alpha_through_getter_and_setter_leaves_the_colour_free()
    {
        var f = new TweenFixture();
        Color c = new(1f, 0.5f, 0.25f, 1f);
        // The setter takes a whole colour, so the tween has to read the current one and replace
        // only its alpha. Writing back the colour from the start would turn red to 1 again.
        f.Tweens.ToAlpha(() => c, x => c = x, 0f, 0.2f).SetEase(Ease.Linear);
        f.StepTo(0.1);
        c.r = 0f; // something else changes the colour meanwhile
        f.StepTo(0.2);
        Assert.Equal(new Color(0f, 0.5f, 0.25f, 0f), c);
    }

    [Fact]
    public void A_delayed_call_of_zero_seconds_runs_in_this_frame_s_tween_stage()
    {
        var f = new TweenFixture();
        var hook = f.Node.AddComponent<FrameHook>();
        var order = new List<string>();
        hook.OnUpdate = () =>
        {
            // Schedules the call once, in the first update, however many frames are run.
            if (order.Count == 0)
            {
                order.Add("update");
                f.Tweens.DelayedCall(0f, () => order.Add("delayed call"));
            }
        };
        hook.OnLateUpdate = () => order.Add("late update");
        f.Frames(1);
        // Tweens are updated between the components' update and late update, so a call made in the
        // update still runs before the late update of the same frame.
        Assert.Equal(new[] { "update", "delayed call", "late update" }, order);
    }

    [Fact]
    public void The_default_ease_is_out_quad_and_a_setting()
    {
        var f = new TweenFixture();
        Assert.Equal(Ease.OutQuad, f.Tweens.DefaultEase);
        f.Node.TweenLocalMoveX(1f, 1f);
        // The ease is fixed when a tween is made, so this change affects only the second one.
        // Halfway, OutQuad gives 1 - 0.5² = 0.75 and linear gives 0.5.
        f.Tweens.DefaultEase = Ease.Linear;
        SceneNode other = f.World.CreateNode("Other");
        other.TweenLocalMoveX(1f, 1f);
        f.StepTo(0.5);
        Assert.Equal(0.75f, f.Node.LocalPosition.x, 1e-4f);
        Assert.Equal(0.5f, other.LocalPosition.x, 1e-4f);
    }

    [Fact]
    public void A_node_outside_a_world_cannot_be_tweened()
    {
        // Made directly and not by a world, so the node has no engine to run its tweens. The call
        // itself throws, before any update.
        var prototype = new SceneNode("Template");
        Assert.Throws<InvalidOperationException>(() => prototype.TweenLocalMoveX(1f, 1f));
    }
}
