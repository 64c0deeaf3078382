using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Interface;
using Edgewise.Engine.Rendering;
using Edgewise.Game.Level;
using Edgewise.Template.Services;

namespace Edgewise.Game.Content;

/// <summary>
/// A level's interface as one object template, laid out for a 1080 × 1920 portrait screen: the floating joystick
/// over the whole screen (its base and knob shown while pressed), the level label at the top, the tutorial hand that
/// slides right on level 1, the character's health pips top left, the settings button and its panel (sound and
/// vibration switches, privacy policy), and the finish screen whose win view's button loads the next level and whose
/// lose view's button restarts this one; both views animate in and tell what the player did.
/// </summary>
public static class InterfaceTemplate
{
    public const string Name = "Interface";
    public const string WinViewName = "Win view";
    public const string LoseViewName = "Lose view";
    public const string NextButtonName = "Next button";
    public const string RetryButtonName = "Retry button";
    public const string SettingsButtonName = "Settings button";
    public const string SoundOnName = "Sound on";
    public const string SoundOffName = "Sound off";
    public const string LevelsButtonSuffix = " levels button";
    public const string LevelTitleName = "Level title";
    public const string HintName = "Hint panel";

    /// <summary>Seconds a level's hint stays up when no press comes.</summary>
    public const float HintTime = 8f;

    /// <summary>Seconds the level's name stays under its number, and then fades.</summary>
    public const float TitleHoldTime = 2.2f;
    public const float TitleFadeTime = 0.6f;
    public const string SettingsViewName = "Settings view";
    public const string PrivacyAddress = "https://edgewise.example/privacy";

    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>Pixels of pointer travel that deflect the joystick fully.</summary>
    public const float HandleRadius = 100f;

    public const string HealthName = "Health";

    /// <summary>Pip slots for the character's health; a level's character shows as many as its health fills.</summary>
    public const int HealthSlots = 6;

    public const float PipSize = 46f;
    public const float PipSpacing = 62f;

    /// <summary>Rows of each finish view that tell what the player did (see <see cref="FinishSummary"/>).</summary>
    public const int SummaryRows = 3;

    public static GameObject Build()
    {
        var root = TemplateParts.Root(Name);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = ReferenceResolution;
        canvas.MatchWidthOrHeight = 0.5f;
        var finish = root.AddComponent<FinishCanvas>();

        AddJoystick(root);
        AddLevelLabel(root);
        AddHint(root);
        AddTutorial(root);
        var settings = AddSettings(root);
        AddHealth(root);
        var select = TemplateParts.Child(root, "Level select keeper").AddComponent<LevelSelect>();
        var (win, winTitle, nextCaption, winKeys) = AddFinishView(root, WinViewName, "LEVEL CLEAR", Palette.WinColor, NextButtonName, "NEXT", finish, nameof(FinishCanvas.LoadNext), win: true, select, FinishCanvas.WinKeys);
        var (lose, _, _, _) = AddFinishView(root, LoseViewName, "DEFEATED", Palette.EnemyColor, RetryButtonName, "RETRY", finish, nameof(FinishCanvas.Restart), win: false, select, "ENTER OR R: RETRY    L: LEVELS");
        finish.Set(FinishCanvas.WinViewField, win).Set(FinishCanvas.LoseViewField, lose).Set(FinishCanvas.WinTitleField, winTitle).Set(FinishCanvas.NextCaptionField, nextCaption)
            .Set(FinishCanvas.WinKeysField, winKeys)
            .Set(FinishCanvas.SettingsField, settings);
        // Added last, so it is drawn over everything and takes every press.
        LevelSelectLayout.BuildView(root, select);
        root.AddComponent<LevelKeys>().Set(LevelKeys.SelectField, select).Set(LevelKeys.FinishField, finish);
        return root;
    }

    private static void AddJoystick(GameObject root)
    {
        var area = InterfaceParts.Stretch(root, "Joystick");
        var joystick = area.GameObject.AddComponent<Joystick>();
        joystick.HandleRadius = HandleRadius;
        joystick.Floating = true;
        var pictures = InterfaceParts.Stretch(area.GameObject, "Joystick pictures");
        var ring = InterfaceParts.Rect(pictures.GameObject, "Base", Vector2.Zero, Vector2.Zero, new Vector2(HandleRadius * 4f, HandleRadius * 4f));
        ring.Pivot = InterfaceParts.Centre;
        InterfaceParts.Image(ring.GameObject, new Color(1f, 1f, 1f, 0.18f), UiImageShape.Circle, catchesPointer: false);
        var knob = InterfaceParts.Rect(pictures.GameObject, "Knob", Vector2.Zero, Vector2.Zero, new Vector2(HandleRadius * 1.6f, HandleRadius * 1.6f));
        knob.Pivot = InterfaceParts.Centre;
        InterfaceParts.Image(knob.GameObject, new Color(1f, 1f, 1f, 0.55f), UiImageShape.Circle, catchesPointer: false);
        joystick.Background = ring;
        joystick.Handle = knob;
        pictures.GameObject.SetActive(false);
        area.GameObject.AddComponent<JoystickLook>().Set(JoystickLook.PicturesField, pictures.GameObject);
    }

    private static void AddLevelLabel(GameObject root)
    {
        var label = InterfaceParts.Text(root, "Level label", LevelMonitor.Prefix, 72f, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(640f, 100f));
        label.GameObject.AddComponent<LevelMonitor>();
        root.AddComponent<MonitorsInitializer>();
        var title = InterfaceParts.Text(root, LevelTitleName, "", 50f, new Vector2(0.5f, 1f), new Vector2(0f, -165f), new Vector2(900f, 70f), Palette.AnchorColor);
        title.GameObject.AddComponent<LevelTitle>().Set(LevelTitle.HoldTimeField, TitleHoldTime).Set(LevelTitle.FadeTimeField, TitleFadeTime);
    }

    /// <summary>The panel of the level's hint, under the level's name, in the settings panel's style.</summary>
    private static void AddHint(GameObject root)
    {
        var panel = InterfaceParts.Rect(root, HintName, new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(980f, 190f));
        InterfaceParts.Image(panel.GameObject, Palette.PanelColor, cornerRadius: 32f, catchesPointer: false);
        var text = InterfaceParts.Caption(panel.GameObject, "", 44f);
        panel.GameObject.SetActive(false);
        TemplateParts.Child(root, "Hint").AddComponent<LevelHint>()
            .Set(LevelHint.PanelField, panel.GameObject)
            .Set(LevelHint.TextField, text)
            .Set(LevelHint.ShowTimeField, HintTime);
    }

    /// <summary>A translucent fingertip below the middle of the screen that slides to the right, as a drag to aim does.</summary>
    private static void AddTutorial(GameObject root)
    {
        var hand = InterfaceParts.Rect(root, "Hand", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(130f, 130f));
        hand.Pivot = InterfaceParts.Centre;
        InterfaceParts.Image(hand.GameObject, new Color(1f, 1f, 1f, 0.7f), UiImageShape.Circle, catchesPointer: false);
        InterfaceParts.Text(hand.GameObject, "Hint", "DRAG, RELEASE", 44f, new Vector2(0.5f, 0f), new Vector2(0f, -40f), new Vector2(560f, 60f));
        TemplateParts.Child(root, "Tutorial").AddComponent<TutorialHand>()
            .Set(TutorialHand.HandField, hand)
            .Set(TutorialHand.StartPosField, new Vector2(1.5f, 0.5f))
            .Set(TutorialHand.TargetField, new Vector2(-1.5f, 0.5f))
            .Set(TutorialHand.TweenTimeField, 1.2f);
    }

    /// <summary>
    /// The settings button and its panel. The open panel sits on a backdrop over the whole screen, so every press
    /// while it is open is the interface's (a press on the backdrop closes the panel, as the button does); the
    /// button comes after the backdrop and stays on top of it, so it always closes the panel.
    /// </summary>
    private static SettingsHandler AddSettings(GameObject root)
    {
        var handlerObject = TemplateParts.Child(root, "Settings");
        var settings = handlerObject.AddComponent<SettingsHandler>();

        var view = InterfaceParts.Stretch(root, SettingsViewName);
        var backdrop = InterfaceParts.Stretch(view.GameObject, "Backdrop");
        InterfaceParts.Image(backdrop.GameObject, new Color(0.05f, 0.05f, 0.1f, 0.35f), UiImageShape.Rectangle);
        backdrop.GameObject.AddComponent<UiButton>().Bind(settings, nameof(SettingsHandler.CloseView));

        var panel = InterfaceParts.Rect(view.GameObject, "Settings panel", InterfaceParts.Centre, Vector2.Zero, new Vector2(780f, 720f));
        InterfaceParts.Image(panel.GameObject, Palette.PanelColor, cornerRadius: 36f);
        InterfaceParts.Text(panel.GameObject, "Title", "SETTINGS", 64f, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(700f, 90f));
        var soundOn = InterfaceParts.Button(panel.GameObject, SoundOnName, "SOUND: ON", settings, nameof(SettingsHandler.OnDisableSound), InterfaceParts.Centre, new Vector2(0f, 140f), new Vector2(600f, 120f));
        var soundOff = InterfaceParts.Button(panel.GameObject, SoundOffName, "SOUND: OFF", settings, nameof(SettingsHandler.OnEnableSound), InterfaceParts.Centre, new Vector2(0f, 140f), new Vector2(600f, 120f), Palette.PlatformColor);
        var on = InterfaceParts.Button(panel.GameObject, "Vibration on", "VIBRATION: ON", settings, nameof(SettingsHandler.OnDisableHaptic), InterfaceParts.Centre, new Vector2(0f, -10f), new Vector2(600f, 120f));
        var off = InterfaceParts.Button(panel.GameObject, "Vibration off", "VIBRATION: OFF", settings, nameof(SettingsHandler.OnEnableHaptic), InterfaceParts.Centre, new Vector2(0f, -10f), new Vector2(600f, 120f), Palette.PlatformColor);
        InterfaceParts.Button(panel.GameObject, "Privacy button", "PRIVACY POLICY", settings, nameof(SettingsHandler.OpenPrivacyPolicy), InterfaceParts.Centre, new Vector2(0f, -170f), new Vector2(600f, 110f), Palette.PlatformColor);

        var button = InterfaceParts.Rect(root, SettingsButtonName, Vector2.One, new Vector2(-40f, -40f), new Vector2(120f, 120f));
        InterfaceParts.Image(button.GameObject, new Color(1f, 1f, 1f, 0.16f), UiImageShape.Circle);
        InterfaceParts.Clicks(button.GameObject.AddComponent<UiButton>()).Bind(settings, nameof(SettingsHandler.OpenView));
        for (var i = 0; i < 3; i++)
        {
            var bar = InterfaceParts.Rect(button.GameObject, "Bar " + (i + 1), InterfaceParts.Centre, new Vector2(0f, (i - 1) * 22f), new Vector2(56f, 10f));
            InterfaceParts.Image(bar.GameObject, Palette.TextColor, cornerRadius: 5f, catchesPointer: false);
        }

        settings.Set(SettingsHandler.UrlField, PrivacyAddress)
            .Set(SettingsHandler.ViewField, view.GameObject)
            .Set(SettingsHandler.HapticOnField, on.GameObject)
            .Set(SettingsHandler.HapticOffField, off.GameObject)
            .Set(SettingsHandler.SoundOnField, soundOn.GameObject)
            .Set(SettingsHandler.SoundOffField, soundOff.GameObject);
        return settings;
    }

    /// <summary>The character's health pips, top left under the level label's line.</summary>
    private static void AddHealth(GameObject root)
    {
        var strip = InterfaceParts.Rect(root, HealthName, new Vector2(0f, 1f), new Vector2(60f, -60f), new Vector2(HealthSlots * PipSpacing, PipSize));
        strip.Pivot = new Vector2(0f, 1f);
        var pips = new UiImage[HealthSlots];
        for (var i = 0; i < HealthSlots; i++)
        {
            var pip = InterfaceParts.Rect(strip.GameObject, "Pip " + (i + 1), new Vector2(0f, 0.5f), new Vector2((i * PipSpacing) + (PipSize / 2f), 0f), new Vector2(PipSize, PipSize));
            pip.Pivot = InterfaceParts.Centre;
            pips[i] = InterfaceParts.Image(pip.GameObject, Palette.CharacterColor, UiImageShape.Circle, catchesPointer: false);
        }
        strip.GameObject.AddComponent<HealthPips>()
            .Set(HealthPips.PipsField, pips)
            .Set(HealthPips.FullField, Palette.CharacterColor)
            .Set(HealthPips.EmptyField, Palette.CharacterColor.WithAlpha(0.18f));
    }

    private static (GameObject View, UiText Title, UiText Caption, UiText Keys) AddFinishView(GameObject root, string name, string title, Color titleColor, string buttonName, string caption, FinishCanvas finish, string method, bool win, LevelSelect select, string keys)
    {
        var view = InterfaceParts.Stretch(root, name);
        var shade = InterfaceParts.Image(view.GameObject, new Color(0.05f, 0.05f, 0.1f, 0.55f), UiImageShape.Rectangle);
        // The title and what the player did above the middle, the button below it: the win's close-up shows the
        // character in between.
        var titleText = InterfaceParts.Text(view.GameObject, "Title", title, 120f, InterfaceParts.Centre, new Vector2(0f, 640f), new Vector2(1000f, 160f), titleColor);
        var rows = new UiText[SummaryRows];
        for (var i = 0; i < SummaryRows; i++)
            rows[i] = InterfaceParts.Text(view.GameObject, "Summary " + (i + 1), "", 56f, InterfaceParts.Centre, new Vector2(0f, 480f - (i * 80f)), new Vector2(1000f, 76f));
        view.GameObject.AddComponent<FinishSummary>().Set(FinishSummary.RowsField, rows).Set(FinishSummary.WinField, win);
        var button = InterfaceParts.Button(view.GameObject, buttonName, caption, finish, method, InterfaceParts.Centre, new Vector2(0f, -420f), new Vector2(520f, 160f));
        var levels = InterfaceParts.Button(view.GameObject, name + LevelsButtonSuffix, "LEVELS", select, nameof(LevelSelect.Open), InterfaceParts.Centre, new Vector2(0f, -600f), new Vector2(400f, 110f), Palette.PlatformColor);
        var keyText = InterfaceParts.Text(view.GameObject, "Keys", keys, 36f, InterfaceParts.Centre, new Vector2(0f, -720f), new Vector2(1000f, 60f), Palette.AnchorColor);
        var parts = new UiRect[SummaryRows + 4];
        parts[0] = titleText.Rect;
        for (var i = 0; i < SummaryRows; i++)
            parts[i + 1] = rows[i].Rect;
        parts[^3] = button.GetComponent<UiRect>()!;
        parts[^2] = levels.GetComponent<UiRect>()!;
        parts[^1] = keyText.Rect;
        view.GameObject.AddComponent<FinishIntro>().Set(FinishIntro.ShadeField, shade).Set(FinishIntro.PartsField, parts);
        // Hidden until the finish shows it; the finish screen wakes it with the scene and hides it again.
        view.GameObject.SetActive(false);
        return (view.GameObject, titleText, button.GetComponentInChildren<UiText>(includeInactive: true)!, keyText);
    }
}
