/*
 * Decides what a tap does to Selected: Common ignores it, Check toggles, Radio only turns on.
 */
namespace Kelvor.Engine.UI;

public enum UiButtonMode { Common, Check, Radio }
