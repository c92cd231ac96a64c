namespace Kelvor.Game.Platform;

/// <summary>What the pause and quit hooks need of the player's record, besides the upload itself.</summary>
public interface IPauseRecord : IServerCopySource
{
    /// <summary>The record is loaded and the start-up's login attempt has ended; nothing goes out before.</summary>
    bool CanUpload { get; }

    /// <summary>The analytics user properties of the record, in the order they are set.</summary>
    OrderedDictionary<string, object?> UserProperties();

    void SetUserProperties(OrderedDictionary<string, object?> properties);

    /// <summary>Writes every pending change of the record's storage.</summary>
    void FlushStorage();
}
