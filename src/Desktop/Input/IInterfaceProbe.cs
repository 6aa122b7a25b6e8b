namespace SurvivalRounds.Desktop.Input;

/// <summary>Lists the active interface elements that catch input, topmost last.</summary>
internal interface IInterfaceProbe
{
    void Collect(List<InterfaceElement> into);
}
