using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Platform.Services;
using Fellrunner.Windows;

namespace Fellrunner.Services.Local;

/// <summary>
/// The desktop's rating pop-up, drawn in the game's art: "Rate app" opens the game's page (an https
/// address from the settings, through the desktop's browser opener), "Later" and "No, thanks" only
/// close it; Back means "Later". The result reaches the game through the frame's hand-over.
/// </summary>
public sealed class RatingPromptWindow : IRatingPrompt
{
    public const int Layer = 28;
    public const string ObjectName = "RatingPrompt";
    public const string RateName = "Button_Rate";
    public const string LaterName = "Button_Later";
    public const string NoName = "Button_NoThanks";

    private SceneObject? _open;

    public bool IsOpen => _open is { IsDestroyed: false, IsDestroyRequested: false };

    public void Show(string title, string message, string appleId, string androidAppUrl, Action<RatingResult> closed)
    {
        if (IsOpen) return;
        var root = ModalLook.Overlay(ObjectName, -7000f, Layer, 121f);
        _open = root;
        ModalLook.ShadeCover(root, "Shade", Layer, 0);
        ModalLook.Panel(root, "Background", Vector3.Zero, new Vector2(156f, 176f), Layer, 1);
        ModalLook.Title(root, "Title", new Vector3(0f, 64f, -0.1f), title, 12f, Layer, 2).Color = Tint.FromRgb(0xD9912A);
        ModalLook.Text(root, "Message", new Vector3(0f, 36f, -0.1f), message, 9f, 130f, Layer, 2);
        var rate = ModalLook.Pill(root, RateName, new Vector3(0f, 4f, -0.1f), Texts.Get(TextKey.RateApp), AssetNames.Sets.ButtonGreen, Layer, 3, 1.6f);
        var later = ModalLook.Pill(root, LaterName, new Vector3(0f, -26f, -0.1f), Texts.Get(TextKey.Later), AssetNames.Sets.ButtonBlue, Layer, 3, 1.6f);
        var no = ModalLook.Pill(root, NoName, new Vector3(0f, -56f, -0.1f), Texts.Get(TextKey.NoThanks), AssetNames.Sets.ButtonRed, Layer, 3, 1.6f);
        void Close(RatingResult result)
        {
            if (root.IsDestroyRequested) return;
            root.Destroy();
            if (result == RatingResult.Rated) Engine.Services.OpenWebAddress(androidAppUrl);
            Engine.Services.Post(() => closed(result));
        }
        rate.Clicked += () => Close(RatingResult.Rated);
        later.Clicked += () => Close(RatingResult.Remind);
        no.Clicked += () => Close(RatingResult.Declined);
        Engine.Scene.Interface.OpenDialog(root, () => Close(RatingResult.Remind), rate);
    }
}
