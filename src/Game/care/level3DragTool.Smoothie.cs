namespace PawPals.Game;

// The smoothie bar's ingredients and fruits have no preparation to undo, but one let go before it
// reached the juicer still pulses again, so the child sees it is still the thing to use.
public sealed partial class level3DragTool
{
    bool PulsesAgainWhenLetGo() => name is "sugarTool" or "iceTool" or "milkTool" || tag == "shelfItem";
}
