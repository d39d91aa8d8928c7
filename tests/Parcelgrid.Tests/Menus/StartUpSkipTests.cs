using System.Numerics;
using Parcelgrid.Engine;
using Parcelgrid.Tests.Audio;
using Quillkit.Stashy;

namespace Parcelgrid.Tests.Menus;

/// <summary>A press during the opening brings the menu forward without leaving out a step or answering a panel.</summary>
public sealed class StartUpSkipTests
{
    static readonly Vector2 centre = new(640, 360);

    static void Press(FlowFixture f, string input)
    {
        if (input == "click") { f.Platform.Input.Tap(centre); f.Run(2 / 60f); }
        else f.Key(input);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("Escape")]
    public void A_press_in_the_intro_brings_the_main_menu_within_a_second_with_the_splash_still_before_it(string input)
    {
        using var f = new FlowFixture(FlowFixture.ReturningPlayer(), intro: true);
        f.Run(0.7f);
        Assert.False(f.IsMainSceneBuilt, "the intro is still showing");
        Press(f, input);
        bool menuBeforeSplash = false;
        for (int frame = 0; frame < 60 && !(f.IsMainSceneBuilt && f.Menu.mainMenu.isInteractable); frame++)
        {
            f.Run(1 / 60f);
            if (f.IsMainSceneBuilt && f.Menu.mainMenu.gameObject.ActiveSelf && !f.Controller.splashScreen.IsSplashScreenShown) menuBeforeSplash = true;
        }
        Assert.True(f.IsMainSceneBuilt && f.Menu.mainMenu.isInteractable, "the main menu takes input a second after the press");
        Assert.False(menuBeforeSplash, "the menu opens only once the splash has run");
        Assert.True(GameController.IsFirstInteractiveFrameReached);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(StartUpSkip.IsSkipping);

        // From now on a press is the menu's: Space does not speed anything up.
        f.Key("Space");
        f.Run(0.5f);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Skipping_on_a_first_launch_still_asks_consent_and_the_skipping_press_never_answers_it()
    {
        using var f = new FlowFixture();
        f.Run(1f);
        // Pressed on the splash and let go only once the consent panel is up, over its accept button.
        f.Platform.Input.Press(centre);
        f.Run(0.1f);
        Assert.True(StartUpSkip.IsSkipping);
        f.Run(0.9f);
        var gdpr = Assert.IsType<GdprPanel>(f.Menu.gdprPanel);
        Assert.True(gdpr.isInteractable);
        var accept = Canvas.CanvasToScreen(gdpr.acceptButton.gameObject.rectTransform!.GetCanvasRect().center);
        f.Platform.Input.Move(accept);
        f.Platform.Input.Release(accept);
        f.Run(1f);
        Assert.False(Stashy.StashyLocal.GDPR_ACCEPTED);
        Assert.Same(gdpr, f.Menu.gdprPanel);
        Assert.Equal(1f, Time.TimeScale);

        f.Tap(gdpr.acceptButton);
        f.Run(0.8f);
        Assert.True(Stashy.StashyLocal.GDPR_ACCEPTED);
        Assert.True(f.Menu.tutorialPanel is { isInteractable: true });
    }

    [Fact]
    public void Without_a_press_the_opening_keeps_its_pace()
    {
        using var f = new FlowFixture(FlowFixture.ReturningPlayer(), intro: true);
        f.Run(4f);
        Assert.True(f.IsMainSceneBuilt);
        Assert.False(f.Menu.mainMenu.isInteractable);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_intro_sounds_with_its_animation_unless_effects_were_switched_off(bool effects)
    {
        var store = FlowFixture.ReturningPlayer();
        var local = StashyRecords.ReadLocal(store.GetString(Stashy.localDataName, ""))!;
        local.EFFECTS = effects;
        store.SetString(Stashy.localDataName, StashyRecords.Write(local));
        using var f = new FlowFixture(store, intro: true);
        var intro = FindIntro();
        f.Run(0.3f);
        Assert.False(intro.audioSource?.isPlaying ?? false, "silent until the animation shows");
        f.Run(0.4f);
        Assert.Equal(effects, intro.audioSource?.isPlaying ?? false);
        if (effects) Assert.True(AudioFixture.Peak(intro.audioSource!.clip!.Samples) > 0.1f);
    }

    static Intro FindIntro()
    {
        var found = new List<Intro>();
        foreach (var root in Scene.Active.Roots) root.GetComponentsInChildren(found, includeInactive: true);
        return Assert.Single(found);
    }
}
