namespace Skarnwing.Deathmatch;

/// <summary>One counted hit of a match: who shot whom, for how much, and whether it destroyed.</summary>
public readonly struct DamageRecord
{
    public readonly string OffenderId;
    public readonly string DefenderId;
    public readonly float DamageAmount;
    public readonly bool IsKilled;

    public DamageRecord(string offenderId, string defenderId, float damageAmount, bool isKilled)
    {
        OffenderId = offenderId;
        DefenderId = defenderId;
        DamageAmount = damageAmount;
        IsKilled = isKilled;
    }

    public override string ToString() =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} receive {1} from {2} {3} : {4}",
            DefenderId, DamageAmount, OffenderId, "IsKilled", IsKilled ? "True" : "False");
}
