namespace Skarnwing.Core.Configs;

/// <summary>
/// Marks a class as a configuration asset that <see cref="ConfigProvider"/> may load: an asset file names
/// its type by the class name, and only classes marked so can be named.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ConfigAssetAttribute : Attribute;
