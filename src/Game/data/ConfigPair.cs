namespace Kelvor.Game.Data;

/// <summary>One [id, value] pair of a list stored as text: a bonus type and amount, a quality and weight.</summary>
public readonly record struct ConfigPair(int Key, float Value);
