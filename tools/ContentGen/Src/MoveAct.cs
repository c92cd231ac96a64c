/*
 * Holds one step of a zombie's path and turns it into JSON, leaving out members that round to
 * their default.
 */
using System.Text.Json.Nodes;

namespace Kelvor.ContentGen;

/// <summary>One move of a zombie's move list, written with the reader's defaults left out.</summary>
internal sealed class MoveAct
{
    public const int Stop = 8;
    public const int Rise = 9;

    public int Idx;
    public double EndX, EndY;
    public int ForwardType;
    public int ArcType;
    public double ArcParam;
    public double StopTime;
    public double SpeedParam = 1;
    public double AtkInterval;
    public double UpMoveTime;

    public JsonObject ToJson()
    {
        var o = new JsonObject { ["idx"] = Idx };
        // Stopping and rising happen on the spot, so they carry no end point; runs write theirs
        // even when it is 0.
        if (Idx != Stop && Idx != Rise)
        {
            o["endX"] = Json.R(EndX, 3);
            o["endY"] = Json.R(EndY, 3);
        }
        Json.Put(o, "forwardType", ForwardType);
        Json.Put(o, "arcType", ArcType);
        Json.Put(o, "arcParam", ArcParam, 0, 2);
        Json.Put(o, "stopTime", StopTime, 0, 2);
        // The default here is 1, not 0: 1.004 rounds to 1 and is left out, while 1.15 is written.
        Json.Put(o, "speedParam", SpeedParam, 1, 2);
        Json.Put(o, "atkInterval", AtkInterval, 0, 2);
        Json.Put(o, "upMoveTime", UpMoveTime, 0, 2);
        return o;
    }
}
