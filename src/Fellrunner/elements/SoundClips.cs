using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Elements;

/// <summary>Clip lists resolved by name once, when an object is built, so play never looks anything up.</summary>
public static class SoundClips
{
    public static SoundClip[] Named(params string[] names)
    {
        var clips = new SoundClip[names.Length];
        for (var i = 0; i < names.Length; i++) clips[i] = Engine.Audio.Clip(names[i]);
        return clips;
    }

    /// <summary>Names "prefix00", "prefix01", … for a numbered series of clips.</summary>
    public static SoundClip[] Series(string prefix, int count)
    {
        var clips = new SoundClip[count];
        for (var i = 0; i < count; i++) clips[i] = Engine.Audio.Clip(AssetNames.Clips.Numbered(prefix, i));
        return clips;
    }

    /// <summary>
    /// Plays one of the first <paramref name="among"/> clips (all of them by default), chosen uniformly, once
    /// through: the new sound replaces whatever the source played. A draw past the end of a short list, an
    /// empty list or a missing source plays nothing.
    /// </summary>
    public static void PlayOneOf(this SoundSource? source, SoundClip[] clips, Random rnd, int among = int.MaxValue)
    {
        // The draw comes first, so a source's generator runs the same whatever the list holds.
        var i = rnd.Next(among == int.MaxValue ? clips.Length : among);
        if (source is null || i >= clips.Length) return;
        source.PlayOnce(clips[i]);
    }
}
