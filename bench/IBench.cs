namespace Ashenreach.Bench;

/// <summary>A benchmark: prints one `name: value unit` line per figure it measures.</summary>
public interface IBench
{
    string Name { get; }
    void Run(TextWriter output);
}
