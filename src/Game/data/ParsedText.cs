namespace Kelvor.Game.Data;

/// <summary>
/// Remembers the parsed form of a record's array text so hot paths (a kill, a draw) do not parse again.
/// Reparses when the text itself is replaced.
/// </summary>
internal struct ParsedText<T> where T : class
{
    private string? _source;
    private T? _value;

    public T Get(string? text, Func<string?, T> parse)
    {
        if (_value == null || !ReferenceEquals(_source, text))
        {
            _value = parse(text);
            _source = text;
        }
        return _value;
    }
}
