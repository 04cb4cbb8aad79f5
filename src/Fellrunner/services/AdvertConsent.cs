using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Windows;

namespace Fellrunner.Services;

/// <summary>
/// Whether the advert networks may pick adverts from data about the player. The player is asked once,
/// on the first start, in plain words; "No" is the default answer (also when the question is closed with
/// Back). The answer is kept in the saved state and can be changed later in the store.
/// </summary>
public static class AdvertConsent
{
    /// <summary>Saved-state key: 1 = personalised adverts allowed, 0 = not; missing = not asked yet.</summary>
    public const string Key = "AdvertConsent";

    public static string Question => Texts.Get(TextKey.ConsentQuestion);

    public const int Layer = 28;
    private const float OverlayX = -6000f;

    // The question's window is kept across scenes, so the engine holds it, not a scene.
    private sealed class AskedQuestion
    {
        public SceneObject? Window;
    }

    private static AskedQuestion Asked => Engine.Services.GetOrShare<AskedQuestion>();

    public static bool HasAnswer => Engine.Preferences.HasKey(Key);
    public static bool Granted => Engine.Preferences.GetInt(Key, 0) == 1;

    public static void Record(bool personalised)
    {
        Engine.Preferences.SetInt(Key, personalised ? 1 : 0);
        Engine.Preferences.Save();
    }

    /// <summary>True while the question is on screen.</summary>
    public static bool IsAsking => Asked.Window is { IsDestroyed: false, IsDestroyRequested: false };

    /// <summary>Shows the question; <paramref name="answered"/> hears the answer once it is recorded.</summary>
    public static void Ask(Action<bool>? answered = null)
    {
        if (IsAsking) return;
        var window = ModalLook.Overlay("ConsentPrompt", OverlayX, Layer, 120f);
        Asked.Window = window;
        ModalLook.ShadeCover(window, "Shade", Layer, 0);
        ModalLook.Panel(window, "Background", new Vector3(0f, 0f, 0f), new Vector2(164f, 190f), Layer, 1);
        ModalLook.Text(window, "Message", new Vector3(0f, 26f, -0.1f), Question, 8.5f, 140f, Layer, 2);
        var yes = ModalLook.Pill(window, "Button_Yes", new Vector3(-38f, -60f, -0.1f), Texts.Get(TextKey.Yes), AssetNames.Sets.ButtonGreen, Layer, 3, 0.95f);
        var no = ModalLook.Pill(window, "Button_No", new Vector3(38f, -60f, -0.1f), Texts.Get(TextKey.No), AssetNames.Sets.ButtonRed, Layer, 3, 0.95f);
        void Answer(bool personalised)
        {
            if (window.IsDestroyRequested) return;
            Record(personalised);
            window.Destroy();
            answered?.Invoke(personalised);
        }
        yes.Clicked += () => Answer(true);
        no.Clicked += () => Answer(false);
        Engine.Scene.Interface.OpenDialog(window, () => Answer(false), no);
    }
}
