namespace Fellrunner.Tests.Level;

/// <summary>A generator that hands out the given doubles in turn, then repeats the last one.</summary>
internal sealed class ScriptedRandom : Random
{
    private readonly double[] _values;
    private int _next;

    public ScriptedRandom(params double[] values)
    {
        _values = values;
    }

    public override double NextDouble() => _values[Math.Min(_next++, _values.Length - 1)];

    protected override double Sample() => NextDouble();

    public override int Next(int maxValue) => (int)(NextDouble() * maxValue);
}
