namespace Fellrunner.Level;

/// <summary>Which way a moving element sets off; the numbers are what chunk files store.</summary>
public enum SideType
{
    Left = 0,
    Right = 1,
    Up = 2,
    Down = 3,
}
