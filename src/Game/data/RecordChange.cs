namespace Kelvor.Game.Data;

/// <summary>One change of several record keys, open until disposed (see <see cref="DataManager.BeginChange"/>).</summary>
public readonly struct RecordChange : IDisposable
{
    private readonly DataManager? _owner;

    internal RecordChange(DataManager owner) => _owner = owner;

    public void Dispose() => _owner?.EndChange();
}
