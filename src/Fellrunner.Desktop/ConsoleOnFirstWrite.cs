using System.Text;

namespace Fellrunner.Desktop;

/// <summary>
/// The console's output or error, set up on the first write: setting up the console takes a few
/// milliseconds that a start writing nothing to it from the window's thread need not wait for.
/// </summary>
public sealed class ConsoleOnFirstWrite : TextWriter
{
    // Set up once, whichever thread writes first; the console's own writers are safe from any thread.
    private readonly Lazy<TextWriter> _writer;

    public ConsoleOnFirstWrite(Func<TextWriter> open) => _writer = new Lazy<TextWriter>(open, LazyThreadSafetyMode.ExecutionAndPublication);

    private TextWriter Writer => _writer.Value;

    public override Encoding Encoding => Writer.Encoding;
    public override IFormatProvider FormatProvider => Writer.FormatProvider;
    public override void Write(char value) => Writer.Write(value);
    public override void Write(string? value) => Writer.Write(value);
    public override void Write(ReadOnlySpan<char> buffer) => Writer.Write(buffer);
    public override void WriteLine() => Writer.WriteLine();
    public override void WriteLine(string? value) => Writer.WriteLine(value);
    public override void Flush() => Writer.Flush();
}
