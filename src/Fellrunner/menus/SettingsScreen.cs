using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Services;

namespace Fellrunner.Menus;

/// <summary>
/// The settings screen, a panel over whatever screen opened it (the title menu, the pause screen):
/// music and sound volume, full screen, the ghost, reduced motion, the language, the controls page, and resetting the scores after a question. Each change takes
/// effect at once; the preferences are written when the panel closes (Back, or its Back button).
/// </summary>
public sealed class SettingsScreen : Component
{
    public const string ObjectName = "Settings";
    public static string ResetQuestion => Texts.Get(TextKey.ResetQuestion);
    public static string ResetDone => Texts.Get(TextKey.ResetDone);

    /// <summary>The draw layer only the panel's camera draws.</summary>
    public const int Layer = 27;

    // Far from every screen's own objects, so no other camera shows the panel.
    private static readonly Vector3 _home = new(-12000f, 0f, 0f);

    private Action? _closed;
    private Label? _musicValue;
    private Label? _soundValue;
    private Label? _notice;
    private SoundSource? _click;
    private int _lastClickTenth = -1;

    public HorizontalSlider? MusicSlider { get; private set; }
    public HorizontalSlider? SoundSlider { get; private set; }
    public ToggleButton? FullScreenSwitch { get; private set; }
    public ToggleButton? GhostSwitch { get; private set; }
    public ToggleButton? ReduceMotionSwitch { get; private set; }
    public Button? LanguageButton { get; private set; }
    public Button? ResetButton { get; private set; }
    public Button? ControlsButton { get; private set; }
    public Button? BackButton { get; private set; }
    public ConfirmDialog? Confirm { get; private set; }

    /// <summary>The open panel of the active scene, or none.</summary>
    public static SettingsScreen? Current => Engine.Scene.FindComponent<SettingsScreen>();

    /// <summary>Opens the panel over the active scene; <paramref name="closed"/> runs when it closes.</summary>
    public static SettingsScreen Open(Action? closed = null)
    {
        var root = new SceneObject(ObjectName) { Position = _home };
        var screen = Build(root);
        screen._closed = closed;
        Engine.Scene.Add(root);
        Engine.Scene.Interface.OpenModal(root, screen.MusicSlider, back: screen.Close);
        return screen;
    }

    private static SettingsScreen Build(SceneObject root)
    {
        var screen = new SettingsScreen();
        MenuPanel.Build(root, "Settings", Texts.Get(TextKey.Settings), Layer, 90f);

        screen.MusicSlider = VolumeRow(root, "Music", Texts.Get(TextKey.Music), 76f, GameSettings.MusicVolume, out screen._musicValue);
        screen.SoundSlider = VolumeRow(root, "Sound", Texts.Get(TextKey.SoundVolume), 40f, GameSettings.SoundVolume, out screen._soundValue);

        screen.FullScreenSwitch = SwitchRow(root, "FullScreen", Texts.Get(TextKey.FullScreen), 4f, GameSettings.FullScreen);
        screen.GhostSwitch = SwitchRow(root, "Ghost", Texts.Get(TextKey.Ghost), -16f, GameSettings.Ghost);
        screen.ReduceMotionSwitch = SwitchRow(root, "ReduceMotion", Texts.Get(TextKey.ReduceMotion), -36f, GameSettings.ReduceMotion);

        // Each language by its own name, so a player who cannot read the current one still finds theirs.
        Caption(root, "LanguageLabel", Texts.Get(TextKey.Language), new Vector3(-64f, -57f, 0f), TextAlign.Left);
        screen.LanguageButton = MenuButton.Pill(root, "LanguageButton", AssetNames.Sets.ButtonBlue, new Vector3(38f, -57f, 0f), Texts.Current.Name, Layer, 3);
        screen.LanguageButton.Owner.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);

        screen.ControlsButton = MenuButton.Pill(root, "ControlsButton", AssetNames.Sets.ButtonBlue, new Vector3(-36f, -79f, 0f), Texts.Get(TextKey.Controls), Layer, 3);
        screen.ResetButton = MenuButton.Pill(root, "ResetScores", AssetNames.Sets.ButtonRed, new Vector3(36f, -79f, 0f), Texts.Get(TextKey.ResetScores), Layer, 3);
        screen._notice = Caption(root, "ResetNotice", string.Empty, new Vector3(0f, -95f, 0f), TextAlign.Center);
        screen.BackButton = MenuButton.Pill(root, "SettingsBack", AssetNames.Sets.ButtonGreen, new Vector3(0f, -114f, 0f), Texts.Get(TextKey.Back), Layer, 3);

        screen._click = root.AddComponent(new SoundSource { Clip = Engine.Audio.Clip(AssetNames.Clips.ButtonClick) });
        root.AddComponent(screen);
        root.CreateChild("SettingsFocus").AddComponent<FocusFrame>();
        screen.Confirm = ConfirmDialog.Create(root, Layer);
        return screen;
    }

    private static HorizontalSlider VolumeRow(SceneObject root, string name, string caption, float y, float value, out Label valueLabel)
    {
        Caption(root, name + "Label", caption, new Vector3(-64f, y, 0f), TextAlign.Left);
        valueLabel = Caption(root, name + "Value", Percent(value), new Vector3(64f, y, 0f), TextAlign.Right);
        var obj = root.CreateChild(name + "Slider", new Vector3(0f, y - 17f, 0f));
        obj.AddComponent(new SpriteRenderer(AssetNames.Sets.SliderTrack, AssetNames.Animations.Idle) { Layer = Layer, Order = 3 });
        var knob = obj.CreateChild(name + "Knob", new Vector3(0f, 0f, -0.1f));
        knob.AddComponent(new SpriteRenderer(AssetNames.Sets.SliderKnob, AssetNames.Animations.Idle) { Layer = Layer, Order = 4 });
        var slider = obj.AddComponent(new HorizontalSlider { Size = new Vector2(100f, 14f), Layer = Layer, Order = 3, Knob = knob.Transform });
        slider.Value = value;
        return slider;
    }

    private static ToggleButton SwitchRow(SceneObject root, string name, string caption, float y, bool on)
    {
        Caption(root, name + "Label", caption, new Vector3(-64f, y, 0f), TextAlign.Left);
        var toggle = MenuButton.Toggle(root, name + "Switch", AssetNames.Sets.Switch, new Vector3(50f, y, 0f), null, Layer, 3, new Vector2(30f, 16f));
        toggle.State = on ? 1 : 0;
        return toggle;
    }

    private static Label Caption(SceneObject root, string name, string text, Vector3 at, TextAlign align) =>
        root.CreateChild(name, at).AddComponent(new Label(text, AssetNames.Fonts.Body, 9f) { Align = align, Color = MenuButton.Caption, Layer = Layer, Order = 3 });

    public static string Percent(float volume) => Texts.Format(TextKey.Percent, Texts.Number((int)MathF.Round(volume * 100f)));

    protected internal override void OnCreated()
    {
        MusicSlider!.ValueChanged += v =>
        {
            GameSettings.MusicVolume = v;
            _musicValue!.Text = Percent(v);
        };
        SoundSlider!.ValueChanged += v =>
        {
            GameSettings.SoundVolume = v;
            _soundValue!.Text = Percent(v);
            // A click at the new volume, so the player hears what they chose: once per tenth, not every frame of a drag.
            var tenth = (int)MathF.Round(v * 10f);
            if (tenth == _lastClickTenth) return;
            _lastClickTenth = tenth;
            _click?.Play();
        };
        FullScreenSwitch!.StateChanged += state => GameSettings.FullScreen = state == 1;
        GhostSwitch!.StateChanged += state => GameSettings.Ghost = state == 1;
        ReduceMotionSwitch!.StateChanged += state => GameSettings.ReduceMotion = state == 1;
        LanguageButton!.Clicked += () =>
        {
            var language = Texts.UseNext();
            if (LanguageButton.Owner.GetComponentInChildren<Label>() is { } name) name.Text = language.Name;
            // The volumes are numbers the language writes its own way ("50 %").
            _musicValue!.Text = Percent(GameSettings.MusicVolume);
            _soundValue!.Text = Percent(GameSettings.SoundVolume);
        };
        ResetButton!.Clicked += () => Confirm!.Ask(ResetQuestion, () =>
        {
            GameSettings.ResetScores();
            _notice!.Text = ResetDone;
        });
        BackButton!.Clicked += Close;
        ControlsButton!.Clicked += () => ControlsScreen.Open();
    }

    protected internal override void OnFrame()
    {
        // F11 changes full screen too; the switch shows the window as it is.
        var fullScreen = GameSettings.FullScreen ? 1 : 0;
        if (FullScreenSwitch is not null && FullScreenSwitch.State != fullScreen) FullScreenSwitch.State = fullScreen;
    }

    /// <summary>Writes the preferences and closes the panel, giving the focus back to the screen below.</summary>
    public void Close()
    {
        if (Owner.IsDestroyRequested) return;
        SavedState.Save();
        Interface?.CloseModal(Owner);
        Owner.Destroy();
        _closed?.Invoke();
    }
}
