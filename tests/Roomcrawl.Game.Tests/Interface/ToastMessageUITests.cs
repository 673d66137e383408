/*
 * Checks the toast banner: its colour, text and phone pulse for each message type, and its slide
 * in, stay and slide out. The constructor puts the component on a root node that stays active
 * while the banner below it is shown and hidden. Tests schedule messages, step the fixture's world
 * and read the banner's local height, which is 0 at rest and 400 when fully shown. A message takes
 * 2.1 s, or 126 frames, and a new one starts that count afresh.
 */
using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Game.Interface;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Tests.Persistence;
using Type = Roomcrawl.Game.Interface.ToastMessageUI.Type;

namespace Roomcrawl.Game.Tests.Interface;

[Collection(SaveManagerCollection.Name)]
public sealed class ToastMessageUITests : IDisposable
{
    private static readonly Color Green = new(0.25f, 0.64f, 0.3f, 1f);
    private static readonly Color Red = new(0.78f, 0.22f, 0.29f, 1f);
    /// <summary>
    /// Not part of the constructor's colour table. A test that shows a warning adds it first, and
    /// the missing-colour test relies on its absence.
    /// </summary>
    private static readonly Color Gold = new(0.95f, 0.7f, 0.2f, 1f);

    private readonly ScreensFixture f = new();
    private readonly SceneNode banner;
    private readonly UIText text;
    private readonly ToastMessageUI toast;

    public ToastMessageUITests()
    {
        SceneNode root = f.Element("Toast", active: false);
        // Built active, so finding it hidden later shows that the component hides it when created.
        banner = f.Element("Banner", root);
        banner.AddComponent<UIImage>();
        text = f.Element("Text", banner).AddComponent<UIText>();
        toast = root.AddComponent(new ToastMessageUI
        {
            toastMessage = banner,
            toastMessageText = text,
            toastMessageColorConfig = new SDictionary<Type, Color> { { Type.success, Green }, { Type.error, Red } },
        });
        root.SetActive(true);
    }

    public void Dispose() => f.Dispose();

    private float Y => banner.LocalPosition.y;

    [Fact]
    public void The_banner_is_the_singleton_and_starts_hidden()
    {
        Assert.Same(toast, ToastMessageUI.Instance);
        Assert.False(banner.ActiveSelf);
    }

    [Theory]
    [InlineData(Type.success, 1)]
    [InlineData(Type.error, 0)]
    public void A_message_takes_the_colour_of_its_type_and_only_success_pulses_the_phone(Type type, int pulses)
    {
        toast.toastMessageColorConfig.Add(Type.warning, Gold);

        toast.ScheduleToastMessage("Saved", type);

        Assert.True(banner.ActiveSelf);
        Assert.Equal("Saved", text.text);
        Assert.Equal(toast.toastMessageColorConfig[type], banner.GetComponent<UIImage>()!.color);
        // The world records vibration requests, so the test can count pulses and compare the
        // effect without a device.
        Assert.Equal(pulses, f.World.Vibration.RecordedPulses.Count);
        if (pulses == 1)
        {
            Assert.Equal(f.World.Vibration.GetPredefinedEffectId("EFFECT_HEAVY_CLICK"), f.World.Vibration.RecordedPulses[0].EffectId);
        }
    }

    [Fact]
    public void A_warning_does_not_pulse_and_without_haptics_a_success_does_not_either()
    {
        toast.toastMessageColorConfig.Add(Type.warning, Gold);
        toast.ScheduleToastMessage("Careful", Type.warning);
        // Flips the haptics setting, which is on at the start, as a success message pulses by
        // default.
        SaveLoadManager.Instance!.playerData.gameSettings.SetState(GameSettings.SettingsType.haptics, invertState: true);
        toast.ScheduleToastMessage("Done", Type.success);

        Assert.Empty(f.World.Vibration.RecordedPulses);
    }

    /// <summary>
    /// The rows sample one message at frames 15, 30, 114, 123 and 126. The first allows up to 450
    /// because the slide may pass 400 before it settles.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 100f, 450f, true)] // sliding in, overshooting a little
    [InlineData(0.5f, 400f, 400f, true)]
    [InlineData(1.9f, 400f, 400f, true)]
    [InlineData(2.05f, 1f, 399f, true)] // sliding out
    [InlineData(2.1f, 0f, 0f, false)]
    public void A_message_slides_down_in_half_a_second_stays_and_is_gone_after_2_1_seconds(float at, float lowY, float highY, bool shown)
    {
        toast.ScheduleToastMessage("Hello", Type.error);

        f.StepSeconds(at);

        Assert.InRange(Y, lowY, highY);
        Assert.Equal(shown, banner.ActiveSelf);
    }

    [Fact]
    public void A_second_message_a_second_later_replaces_the_first_at_once_and_hides_2_1_seconds_after_itself()
    {
        toast.ScheduleToastMessage("First", Type.error);
        f.StepSeconds(1f);
        Assert.Equal(400f, Y, 0.01f);

        toast.ScheduleToastMessage("Second", Type.success);
        f.Step();
        Assert.InRange(Y, 0f, 60f); // snapped back to rest and sliding in again
        Assert.Equal("Second", text.text);
        Assert.Equal(Green, banner.GetComponent<UIImage>()!.color);

        // With the step above this is frame 67 of the second message and 127 of the first, just
        // past the 126 at which the first would have hidden the banner.
        f.StepSeconds(1.1f); // 2.1 s after the first: the first's end never comes
        Assert.True(banner.ActiveSelf);
        // Adds 58 frames to reach 125, the last at which the second message still shows. The next
        // step is the 126th.
        f.StepSeconds(1f - 2 / 60f);
        Assert.True(banner.ActiveSelf);
        f.Step();
        Assert.False(banner.ActiveSelf);
    }

    [Fact]
    public void A_message_during_the_slide_out_shows_fully_with_no_gap()
    {
        toast.ScheduleToastMessage("First", Type.error);
        // The banner is now part of the way out, with three frames left before it would hide.
        f.StepSeconds(2.05f);

        toast.ScheduleToastMessage("Second", Type.error);
        // These 30 frames span the new slide in. A leftover end of the first message would hide
        // the banner within them.
        for (int i = 0; i < 30; i++)
        {
            f.Step();
            Assert.True(banner.ActiveSelf);
        }

        Assert.Equal(400f, Y, 0.01f);
        // The 96 frames here and the 30 above make 126, so the time runs from the second message
        // alone.
        f.StepSeconds(1.6f);
        Assert.False(banner.ActiveSelf);
    }

    [Fact]
    public void A_type_without_a_colour_fails_the_lookup_with_the_banner_shown_and_its_text_unchanged()
    {
        toast.ScheduleToastMessage("Before", Type.error);

        // The colour is looked up before the text is written, so the exception reaches the caller
        // and the earlier message stays on the banner.
        Assert.Throws<KeyNotFoundException>(() => toast.ScheduleToastMessage("After", Type.warning));

        Assert.True(banner.ActiveSelf);
        Assert.Equal("Before", text.text);
    }
}
