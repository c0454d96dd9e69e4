namespace Zirova.Server.Competitions;

/// <summary>The competitions' settings ("Zirova:Competitions"): the rules players accept, and the boards' sizes.</summary>
public sealed class CompetitionSettings
{
    /// <summary>Names the rules; a new name asks every player to accept again. Empty: no rules to accept.</summary>
    public string RollName { get; set; } = "rules-1";
    public string RollTitle { get; set; } = "قوانین مسابقه";
    public string RollDescription { get; set; } = "با شرکت در مسابقه، قوانین آن را می پذیرید: هر اجرا با صدای خود شما و بدون کمک دیگران خوانده می شود.";

    /// <summary>Rows at the top of a stage's board.</summary>
    public int TopRows { get; set; } = 10;

    /// <summary>Rows shown above and below the player.</summary>
    public int RowsAroundPlayer { get; set; } = 2;
}
