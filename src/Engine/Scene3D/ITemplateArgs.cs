using System.Text.Json;

namespace Kelvor.Engine.Scene3D;

/// <summary>A registered behaviour that takes the "args" object written beside its name in a template.</summary>
public interface ITemplateArgs
{
    void ApplyArgs(JsonElement args);
}
