using System.Globalization;

namespace Skarnwing.Engine.Services.Cloud;

/// <summary>A remote-configuration value: its text, read as a number or bool on demand (0 or false when it is not one).</summary>
public readonly record struct RemoteConfigValue(string StringValue, RemoteValueSource Source)
{
    public long LongValue =>
        long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l
        : double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && Math.Abs(d) < 9e18 ? (long)d
        : 0;

    public double DoubleValue =>
        double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0;

    public bool BooleanValue => StringValue is "true" or "True" or "1" or "yes" or "on";
}
