namespace Kelvor.Game.Platform;

/// <summary>What the upload needs of the record: the server uid and the upload object.</summary>
public interface IServerCopySource
{
    /// <summary>The player's uid on the game server; the record is uploaded only when it is above 0.</summary>
    int ServerUid { get; }

    /// <summary>The upload object, built anew from the current record.</summary>
    OrderedDictionary<string, object?> CreateAllPlayerSaveData();
}
