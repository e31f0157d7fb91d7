/*
 * Checks how UpdateSpinWheelAlternateUI swaps the wheel's pictures and shifts its circle, and how
 * SpinWheelTutorial appears at the activator level, holds the back key and leads to a free turn.
 * The look cases open a wheel from the map, or assemble a bare one, and compare it with the
 * sprites in the atlas and the position in the template. The lesson cases store times and levels
 * first, then start the lesson through InitScript and follow what it shows. Each case runs in its
 * own MapSceneFixture with the clock at ten.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Rewards;
using Brambleton.Game.Social;
using Brambleton.Game.Tests.MapScreen;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Rewards;

/// <summary>The wheel's alternate look, and its one-time lesson on the map.</summary>
public sealed class WheelLookAndLessonTests : IDisposable
{
    static readonly DateTime Ten = new(2026, 3, 14, 10, 0, 0);
    readonly MapSceneFixture f = new(clock: Ten);

    public void Dispose() => f.Dispose();

    Transform Icon => f.Ui.rightUIGroup!.transform.Find(nameof(RightSideUIEnum.SpinWheel))!;

    /// <summary>
    /// Two single frames and then 0.8 seconds pass before it returns, so a caller can look up at
    /// once whatever the tap opened. The target has to be visible on the host's own screen, as the
    /// tap goes to its centre point.
    /// </summary>
    void Tap(Transform target)
    {
        f.T.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)target));
        f.T.Step();
        f.T.Step();
        f.T.StepFor(0.8f);
    }

    /// <summary>
    /// The Assert.Same checks below depend on repeated lookups of one name returning one and the
    /// same sprite instance.
    /// </summary>
    static Sprite? Art(string name) => Resources.Load<SpriteAtlas>(PrizeWheelTemplates.AtlasPath)!.GetSprite(name);

    /// <summary>
    /// Read from the template and not from an open wheel, so it is the circle's position before any
    /// shift.
    /// </summary>
    static Vector2 TemplateCircle() =>
        ((RectTransform)Resources.Load<GameObject>(PopupManager.TemplateFolder + PrizeWheelTemplates.RegularTemplate)!.transform.FindDeep("CircleImage")!).anchoredPosition;

    FortuneWheelManager OpenWheel()
    {
        // Without this flag, a tap on the icon below the activator level opens the early offer for
        // gems and not the wheel.
        InitScript.SetSpinWheelTutorialPlayerPref();
        Tap(Icon);
        return EngineObject.FindObjectOfType<FortuneWheelManager>()!;
    }

    /// <summary>
    /// The expected rise follows the screen's height over its width: 1920/1080 times 100 is 177.78,
    /// and 2048/1536 times 80 is 106.67. With the alternate look off, the circle must stay exactly
    /// where the template has it.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 480f, true, -20f, 177.78f)]
    [InlineData(1536, 2048, 256f, true, -20f, 106.67f)]
    [InlineData(1080, 1920, 480f, false, 0f, 0f)]
    public void The_wheel_wears_its_alternate_look_when_configured_with_its_circle_moved_by_the_screen_shape(
        int width, int height, float dpi, bool alternate, float dx, float dy)
    {
        Screen.SimulateDevice(width, height, dpi);
        DefaultData.SharedData().ShowSpinWheelAlternateUI = alternate;
        var start = TemplateCircle();
        // The simulated screen is not the window's: the button is pressed rather than tapped.
        InitScript.SetSpinWheelTutorialPlayerPref();
        MapSceneFixture.Press(Icon.gameObject);
        f.T.StepFor(0.8f);
        var wheel = EngineObject.FindObjectOfType<FortuneWheelManager>()!;
        var look = wheel.GetComponent<UpdateSpinWheelAlternateUI>()!;

        var moved = look.CircleImage!.anchoredPosition - start;
        Assert.Equal(dx, moved.x, 0.01f);
        Assert.Equal(dy, moved.y, 0.01f);
        // The alternate look hides the regular background and title by disabling their images; the
        // objects themselves stay.
        Assert.Equal(!alternate, look.SpinWheelBg!.enabled);
        Assert.Equal(!alternate, look.SpinWheelTitle!.GetComponent<Image>()!.enabled);
        Assert.Same(Art(alternate ? "WheelDiscAlt" : "WheelDisc"), wheel.Circle!.GetComponent<Image>()!.sprite);
        Assert.Same(Art(alternate ? "WheelPointerAlt" : "WheelPointer"), look.Arrow!.sprite);
        Assert.Same(Art(alternate ? "WheelGlowAlt" : "WheelGlow"), look.LightOnImage!.sprite);
        // The lights blink between the pair of the look worn.
        var pair = alternate ? new[] { "WheelLightsAltA", "WheelLightsAltB" } : new[] { "WheelLightsA", "WheelLightsB" };
        // Two toggles bring up both sprites of the pair. They are compared as sets, so it does not
        // matter which one shows first.
        wheel.ToggleLights();
        var first = wheel.lightsOffImage!.sprite;
        wheel.ToggleLights();
        Assert.Equal(pair.Select(Art).ToHashSet(), new HashSet<Sprite?> { first, wheel.lightsOffImage.sprite });
    }

    [Fact]
    public void A_wheel_hidden_and_shown_again_or_opened_anew_moves_its_circle_only_once()
    {
        // Exactly one shift from the template's position. A second one, applied to the already
        // moved circle, would miss this value.
        var expected = TemplateCircle() + UpdateSpinWheelAlternateUI.CircleShift(Screen.width, Screen.height, LevelManager.DeviceType());
        var wheel = OpenWheel();
        var circle = wheel.GetComponent<UpdateSpinWheelAlternateUI>()!.CircleImage!;
        // Hiding and showing is the step that could apply the shift again, since the same circle
        // object keeps its moved position.
        wheel.gameObject.SetActive(false);
        wheel.gameObject.SetActive(true);
        Assert.Equal(expected, circle.anchoredPosition);
        f.T.StepFor(0.8f);

        Tap(wheel.transform.FindDeep("CloseBtn")!);
        f.T.StepFor(1f);
        var again = OpenWheel();
        // A different instance proves the second wheel was built from the template again, so the
        // next check also shows that the first wheel's shift did not leak into the template.
        Assert.NotSame(wheel, again);
        Assert.Equal(expected, again.GetComponent<UpdateSpinWheelAlternateUI>()!.CircleImage!.anchoredPosition);
    }

    [Fact]
    public void A_wheel_without_a_title_picture_a_disc_picture_or_a_circle_gets_the_rest_of_the_look()
    {
        var go = new GameObject("Wheel", typeof(RectTransform));
        // Kept inactive while its parts are attached, so that the look is applied by the explicit
        // call below, once the fields are filled.
        go.SetActive(false);
        var wheel = go.AddComponent<FortuneWheelManager>();
        wheel.Circle = new GameObject("Circle", typeof(RectTransform));
        var look = go.AddComponent<UpdateSpinWheelAlternateUI>();
        // Title and circle carry no Image, and CircleImage stays unset: each of these gaps has to
        // be passed over without stopping the steps that remain.
        look.SpinWheelTitle = new GameObject("Title", typeof(RectTransform));
        look.Arrow = new GameObject("Pointer", typeof(RectTransform)).AddComponent<Image>();
        look.ArrowImage = Art("WheelPointerAlt");
        look.LightOff_1 = Art("WheelLightsAltA");
        look.LightOff_2 = Art("WheelLightsAltB");

        look.CheckIfUiNeedToBeUpdated();

        Assert.Same(look.ArrowImage, look.Arrow.sprite);
        Assert.Equal(new[] { look.LightOff_1, look.LightOff_2 }, wheel.lightsOffSprites);
        // The missing disc picture is skipped, not made up for by adding an Image.
        Assert.Null(wheel.Circle.GetComponent<Image>());
    }

    // ---- the lesson ----

    SpinWheelTutorial? Lesson => InitScript.Instance!.spinWheelTutorial is { } go ? go.GetComponent<SpinWheelTutorial>() : null;

    /// <summary>The walk after the win of the level before the wheel's ends on the wheel's level.</summary>
    void WalkOntoTheWheelLevel()
    {
        // The activator level and the level to open must be the same number, and both must be
        // stored before the map check, which starts the walk. With 5 as the highest unlocked
        // level, both become 6.
        int a = LevelsMap.GetMaximumUnlockedLevel() + 1;
        DefaultData.SharedData().luckySpinActivatorLevel = a;
        PlayerPrefs.SetInt(LevelManager.OpenLevelKey, a);
        InitScript.Instance!.CheckMapCompletitionStatus(null);
        f.T.StepFor(1.2f);
    }

    [Fact]
    public void At_the_wheel_level_the_lesson_points_at_a_pulsing_copy_of_the_button_whose_tap_opens_the_wheel_for_a_free_turn()
    {
        // The last free turn an hour ago: the wheel would wait five more hours.
        PlayerPrefs.SetString(FortuneWheelManager.LAST_FREE_TURN_TIME_NAME, Ten.AddHours(-1).Ticks.ToString(CultureInfo.InvariantCulture));
        PlayerPrefs.SetString(FortuneWheelManager.NEXT_FREE_TURN_TIME_NAME, Ten.AddHours(5).Ticks.ToString(CultureInfo.InvariantCulture));
        // Measured before the walk, because the lesson hides the right-hand group that holds the
        // icon.
        var iconCentre = RectTransformUtility.CenterOnScreen((RectTransform)Icon);
        WalkOntoTheWheelLevel();

        var lesson = Lesson!;
        Assert.True(lesson.SpinButton!.activeInHierarchy && lesson.MessagePopUp!.activeInHierarchy);
        Assert.Equal("Spin the wheel for a free prize every day!", lesson.MessagePopUp.transform.FindDeep("MessageText")!.GetComponent<Text>()!.text);
        // Introduced as soon as it shows, so leaving now never shows it again.
        Assert.True(InitScript.IsSpinWheelTutorialShown());
        Assert.True(QZController.IsBackTouchDisable);
        Assert.False(f.Ui.rightUIGroup!.gameObject.activeInHierarchy);
        var copyCentre = RectTransformUtility.CenterOnScreen((RectTransform)lesson.SpinButton.transform);
        // The copy has to lie within one unit of the real button's centre, so that the lesson
        // seems to point at the button itself.
        Assert.True(Vector2.Distance(iconCentre, copyCentre) < 1f, $"{copyCentre} is not over {iconCentre}");
        Assert.True(lesson.MessagePopUp.transform.position.x < lesson.SpinButton.transform.position.x);
        Assert.True(lesson.SpinButton.GetComponent<CheckFreeSpinStatus>()!.isSpinAvailable);

        // The back key waits; only the button goes on.
        f.T.Host.Input.KeyPress(KeyCode.Escape);
        f.T.StepFor(0.5f);
        Assert.True(lesson.SpinButton.activeInHierarchy);
        // The key press must neither close the lesson nor open the wheel.
        Assert.Null(EngineObject.FindObjectOfType<FortuneWheelManager>());

        Tap(lesson.SpinButton.transform);
        var wheel = EngineObject.FindObjectOfType<FortuneWheelManager>()!;
        Assert.True(wheel.Turn.IsStarted);
        Assert.Equal(Ten.Ticks, FortuneWheelManager.ReadTicks(FortuneWheelManager.LAST_FREE_TURN_TIME_NAME));
        // Opening the wheel ends the lesson: within this time its object is destroyed, the
        // right-hand group returns and the overlay canvas goes off.
        f.T.StepFor(1.2f);
        Assert.True(lesson == null);
        Assert.True(f.Ui.rightUIGroup.gameObject.activeInHierarchy);
        Assert.False(InitScript.Instance!.CanvasRQ!.activeSelf);

        Tap(wheel.transform.FindDeep("CloseBtn")!);
        // By the time the wheel has been closed, the back key must be free again.
        Assert.False(QZController.IsBackTouchDisable);
    }

    [Fact]
    public void A_lesson_started_once_the_wheel_is_introduced_shows_nothing_and_leaves_the_back_key_alone()
    {
        InitScript.SetSpinWheelTutorialPlayerPref();
        DefaultData.SharedData().luckySpinActivatorLevel = LevelsMap.GetMaximumUnlockedLevel() + 1;
        // Asked for directly at the right level, so the introduction flag is the one thing left to
        // hold it back. The lesson object is still created, which is why it can be read below, but
        // its button, message and dimming stay hidden.
        InitScript.Instance!.ShowSpinWheelTutorial();
        f.T.StepFor(0.5f);
        var lesson = Lesson!;
        Assert.False(lesson.SpinButton!.activeInHierarchy || lesson.MessagePopUp!.activeInHierarchy);
        Assert.False(lesson.transform.Find(SpinWheelTutorial.DimName)!.gameObject.activeSelf);
        Assert.False(QZController.IsBackTouchDisable);
        Assert.True(f.Ui.rightUIGroup!.gameObject.activeInHierarchy);
    }
}
