namespace PlayerRecordWriter;

/// <summary>
/// One value of the player record that the writer sets and reads back: its name, the text of its
/// value on a fresh install, how a random new value is drawn, and how it is set and read through
/// the player record. Values travel as invariant text.
/// </summary>
public sealed class RecordSlot
{
    public required string Name { get; init; }
    public required string Default { get; init; }
    public required Func<Random, string> Draw { get; init; }
    public required Action<string> Set { get; init; }
    public required Func<string> Get { get; init; }
}
