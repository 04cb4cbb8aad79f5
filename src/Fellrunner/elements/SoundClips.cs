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
        for (var i = 0; i < count; i++) clips[i] = Engine.Audio.Clip(prefix + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture));
        return clips;
    }
}
