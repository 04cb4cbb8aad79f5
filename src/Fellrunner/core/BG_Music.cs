using Fellrunner.Platform;

namespace Fellrunner.Core;

/// <summary>
/// The menu music. It plays on, without a restart, while the player moves between the title menu,
/// store and credits: a music object arriving in a scene where one already plays removes itself.
/// </summary>
public sealed class BG_Music : Component
{
    public const string GameSceneName = "game";

    /// <summary>The music object that currently persists.</summary>
    public static BG_Music? Instance { get; set; }

    protected internal override void OnCreated()
    {
        if (Owner.Scene?.Name == GameSceneName)
        {
            Instance = null;
            Owner.Destroy();
            return;
        }
        if (Instance is null || Instance.Owner.IsDestroyed || Instance.Owner.IsDestroyRequested || Instance == this)
        {
            Instance = this;
            Owner.KeepAcrossScenes = true;
            return;
        }
        Owner.Destroy();
    }
}
