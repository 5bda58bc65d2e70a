using Engine;

/// <summary>Small helpers the combat components share.</summary>
internal static class CombatRefs
{
    /// <summary>The numbered slot (1 to 5) of a family of five; null for any other number.</summary>
    public static T? Slot<T>(int number, T? one, T? two, T? three, T? four, T? five) where T : class => number switch
    {
        1 => one,
        2 => two,
        3 => three,
        4 => four,
        5 => five,
        _ => null,
    };

    /// <summary>The state or clip name of a numbered reaction ("Hurt" and 2 give "Hurt2"), without building strings per call.</summary>
    public static string? ReactionName(string[] names, int draw) => draw is >= 1 and <= 5 ? names[draw - 1] : null;

    public static readonly string[] Hurt = { "Hurt1", "Hurt2", "Hurt3", "Hurt4", "Hurt5" };
    public static readonly string[] Death = { "Death1", "Death2", "Death3", "Death4", "Death5" };
    public static readonly string[] Block = { "Block1", "Block2", "Block3", "Block4", "Block5" };
}
