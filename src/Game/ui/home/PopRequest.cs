using System.Reflection;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;

namespace Kelvor.Game.UI.Home;

/// <summary>
/// The data of "ShowHomePopView": an ordered list of component class, script class, card qualities, box model
/// key, way tag, box record id, card count and must-have flag. The last six are read for a reveal only.
/// </summary>
public readonly record struct PopRequest(Type Component, Type Script, List<QualityType> Qualities, string BoxModel,
    string WhichWay, int BoxCfgIdx, int OpenNum, bool MustHasPurple)
{
    /// <summary>The list a sender puts on the message.</summary>
    public static object[] Make(Type component, Type script, List<QualityType>? qualities = null, string boxModel = "",
        string whichWay = "", int boxCfgIdx = 0, int openNum = 0, bool mustHasPurple = false) =>
        new object[] { component, script, qualities ?? new List<QualityType>(), boxModel, whichWay, boxCfgIdx, openNum, mustHasPurple };

    public static bool TryRead(object? data, out PopRequest req)
    {
        req = default;
        if (data is not IList<object> l || l.Count < 2 || l[0] is not Type c || l[1] is not Type s) return false;
        var q = l.Count > 2 && l[2] is List<QualityType> ql ? ql : new List<QualityType>();
        string model = l.Count > 3 && l[3] is string m ? m : "";
        string way = l.Count > 4 && l[4] is string w ? w : "";
        int cfg = l.Count > 5 && l[5] is int ci ? ci : 0;
        int num = l.Count > 6 && l[6] is int ni ? ni : 0;
        bool must = l.Count > 7 && l[7] is bool b && b;
        req = new PopRequest(c, s, q, model, way, cfg, num, must);
        return true;
    }

    /// <summary>A new component of the class through its creation function; null when it has none.</summary>
    public static UiComponent? CreateComponent(Type cls)
    {
        var m = cls.GetMethod("CreateInstance", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
        return m?.Invoke(null, null) as UiComponent;
    }
}
