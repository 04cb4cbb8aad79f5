namespace Fellrunner.Level;

/// <summary>An element that may refuse to be recycled at this moment (a sound still playing, a ride going on).</summary>
public interface ICanDispose
{
    bool CanDispose();
}
