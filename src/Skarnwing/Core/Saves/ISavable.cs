namespace Skarnwing.Core.Saves;

/// <summary>A feature document: one JSON text stored under its own preference key.</summary>
public interface ISavable
{
    string Key { get; set; }
}
