/// <summary>What a tap on the carousel's selected item does.</summary>
public enum ActionOnCLick
{
    ChangeMaterial = 0,
    PlayAnimation = 1,
    SelectSelected = 2,
}
