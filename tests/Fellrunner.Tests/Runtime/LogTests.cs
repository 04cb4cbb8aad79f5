/*
 * Checks the static Log through two in-memory writers, one hearing Info and above, the other
 * everything from Debug. Log outlives a single test, so the constructor empties its recent lines
 * and Dispose takes the writers off again. SharedWriter puts a lock around StringWriter, which is
 * not thread-safe by itself.
 */
using System.Text.RegularExpressions;
using Fellrunner.Platform;

namespace Fellrunner.Tests.Runtime;

public sealed class LogTests : IDisposable
{
    // The writers hear every test's lines, written from other threads while this one reads.
    private readonly SharedWriter _console = new();
    private readonly SharedWriter _file = new();

    public LogTests()
    {
        Log.ClearRecent();
        Log.AddWriter(_console, LogLevel.Info);
        Log.AddWriter(_file, LogLevel.Debug);
    }

    public void Dispose()
    {
        Log.RemoveWriter(_console);
        Log.RemoveWriter(_file);
    }

    [Theory]
    [InlineData(LogLevel.Debug, false)]
    [InlineData(LogLevel.Info, true)]
    [InlineData(LogLevel.Warning, true)]
    [InlineData(LogLevel.Error, true)]
    public void Every_line_carries_the_time_of_day_and_development_lines_stay_off_the_console(LogLevel level, bool onConsole)
    {
        var text = $"line at {level}";
        switch (level)
        {
            case LogLevel.Debug: Log.Debug(text); break;
            case LogLevel.Info: Log.Write(text); break;
            case LogLevel.Warning: Log.Warning(text); break;
            default: Log.Error(text); break;
        }

        // Multiline lets ^ and $ match at each line, since the writers may hold other tests' lines
        // too.
        var stamped = new Regex(@"^\d\d:\d\d:\d\d\.\d\d\d " + Regex.Escape(text) + "$", RegexOptions.Multiline);
        Assert.Matches(stamped, _file.ToString());
        Assert.Equal(onConsole, stamped.IsMatch(_console.ToString()));
        // The recent lines hold the bare text, without the time.
        Assert.Equal(text, Log.Recent()[^1]);
    }

    [Fact]
    public void A_formatted_line_writes_numbers_the_same_everywhere_and_allocates_nothing_once_warm()
    {
        // A StringWriter allocates as it grows, which would spoil the count. The null writer
        // listens at Debug, so the line still has a listener.
        Log.RemoveWriter(_console);
        Log.RemoveWriter(_file);
        Log.AddWriter(TextWriter.Null, LogLevel.Debug);
        try
        {
            void Line(int score, float height) => Log.Debug($"{height}jump:{80}deltay:{-2.5f} score {score}, height {height:0}");
            // The warm-up: first-call costs fall here, outside the measured call.
            Line(1, 1f);
            Assert.Equal(0, Allocations.Fewest(() => Line(12345, 9722.4f)));
            Assert.Equal("9722.4jump:80deltay:-2.5 score 12345, height 9722", Log.Recent()[^1]);
        }
        finally
        {
            Log.RemoveWriter(TextWriter.Null);
        }
    }

    [Fact]
    public void The_recent_lines_keep_the_newest_whatever_their_length()
    {
        var longLine = new string('x', 500);
        for (var i = 0; i < 300; i++) Log.Write($"line {i}");
        Log.Write(longLine);

        var recent = Log.Recent();
        Assert.Equal(256, recent.Length);
        Assert.Equal("line 45", recent[0]);
        Assert.Equal(longLine, recent[^1]);
    }
}

/// <summary>A text writer that other threads may write to while it is read.</summary>
internal sealed class SharedWriter : StringWriter
{
    /// <summary>
    /// C# locks are re-entrant, so a base method that calls another override here does not block
    /// itself.
    /// </summary>
    public override void Write(char value)
    {
        lock (this) base.Write(value);
    }

    public override void Write(string? value)
    {
        lock (this) base.Write(value);
    }

    public override void Write(ReadOnlySpan<char> buffer)
    {
        lock (this) base.Write(buffer);
    }

    public override void WriteLine()
    {
        lock (this) base.WriteLine();
    }

    public override void WriteLine(string? value)
    {
        lock (this) base.WriteLine(value);
    }

    /// <summary>
    /// Takes the writers' lock, so the text is not read halfway through a write.
    /// </summary>
    public override string ToString()
    {
        lock (this) return base.ToString();
    }
}
