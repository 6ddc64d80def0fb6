using Skarnwing.Core.Data;

namespace Skarnwing.Aircraft.Planes;

/// <summary>The ordered plane line-up of one balance variant.</summary>
public sealed class PlaneConfigsGroup : SODataGroup<PlaneConfig>
{
    /// <summary>The plane at <paramref name="index"/>, or null outside the list.</summary>
    public PlaneConfig? GetBy(int index) => index >= 0 && index < list.Count ? list[index] : null;

    /// <summary>The first plane with that id (ordinal), or null.</summary>
    public PlaneConfig? GetBy(string? id)
    {
        foreach (var plane in list)
        {
            if (plane is not null && string.Equals(plane.id, id, StringComparison.Ordinal))
            {
                return plane;
            }
        }

        return null;
    }
}
