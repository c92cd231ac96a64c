/*
 * Collects what a single zombie needs in mutable fields, then turns them into one JSON object
 * through ToJson. Values shared by the whole kind come from Base, while the fields hold what
 * differs per zombie. Moves are written in list order, so whoever fills the list fixes the path.
 */
using System.Text.Json.Nodes;

namespace Kelvor.ContentGen;

/// <summary>One zombie of a group: where and when it comes, how it enters, moves and shoots.</summary>
internal sealed class ZombieEntry
{
    public required ZombieDesign Base;
    public double RefreshAt;
    public double HpParam = 1;
    public double SpeedParam = 1;
    public double X, Y;
    /// <summary>
    /// Null leaves the openAct key out of the JSON, whereas 0 is still written as an index.
    /// </summary>
    public int? OpenAct;
    public int? BulletType;
    public int BulletStyle;
    public int FollowPlayer;
    public readonly List<MoveAct> Moves = new();

    /// <summary>Current end of the move list, where the next run starts.</summary>
    public double CurX, CurY;

    public bool Shoots => BulletType.HasValue;

    public JsonObject ToJson(bool inlineBase)
    {
        var o = new JsonObject { ["basicZombieIdx"] = Base.Id };
        // The id is written either way; the inlined copy only adds the base's own values beside
        // it.
        if (inlineBase)
            o["basicZombie"] = new JsonObject { ["hp"] = Base.Hp, ["speed"] = Base.Speed, ["modIdx"] = Base.ModIdx };
        Json.Put(o, "refreshAt", RefreshAt, 0, 2);
        Json.Put(o, "hpParam", HpParam, 1, 2);
        Json.Put(o, "speedParam", SpeedParam, 1, 2);
        o["modIdx"] = Base.ModIdx;
        o["x"] = Json.R(X, 3);
        o["y"] = Json.R(Y, 3);
        if (OpenAct.HasValue) o["openAct"] = new JsonObject { ["idx"] = OpenAct.Value };
        // Without a bullet type there is no atkAct, so BulletStyle and FollowPlayer are then
        // ignored.
        if (BulletType.HasValue)
        {
            var atk = new JsonObject { ["bulletType"] = BulletType.Value, ["bulletStyle"] = BulletStyle };
            if (FollowPlayer != 0) atk["isFollowPlayer"] = FollowPlayer;
            o["atkAct"] = atk;
        }
        var moves = new JsonArray();
        foreach (var m in Moves) moves.Add(m.ToJson());
        o["moveActList"] = moves;
        return o;
    }
}
