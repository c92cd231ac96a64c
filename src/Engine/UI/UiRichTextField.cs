using Kelvor.Engine.Core;

namespace Kelvor.Engine.UI;

/// <summary>A text field whose text is always read for colour and size tags.</summary>
public sealed class UiRichTextField : UiTextField
{
    public UiRichTextField() { Ubb = true; }
    public UiRichTextField(World world) : base(world) { Ubb = true; }
}
