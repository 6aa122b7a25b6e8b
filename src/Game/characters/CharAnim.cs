namespace SurvivalRounds.Characters;

/// <summary>One animation member of a figure: its label and how many numbered variants the model has.</summary>
public sealed class CharAnim
{
    public string Name = string.Empty;
    public int NumAnims = 1;
}
