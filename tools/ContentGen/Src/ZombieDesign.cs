namespace Kelvor.ContentGen;

/// <summary>One zombie base of zombies.csv. Role steers which wave patterns use it.</summary>
internal sealed record ZombieDesign(int Id, string Kind, int Hp, double Speed, int ModIdx, string Role, int FirstChapter);
