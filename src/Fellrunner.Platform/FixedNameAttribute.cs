namespace Fellrunner.Platform;

/// <summary>
/// Marks a private field whose name is kept as it was given, odd spelling included, because other code,
/// saved data or the game's own texts rely on it. Every other private field is named <c>_camelCase</c>
/// (a constant, <c>PascalCase</c>), so a name without the mark is free to change.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class FixedNameAttribute : Attribute;
