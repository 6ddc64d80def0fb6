namespace Skarnwing.Aircraft.Weapons;

/// <summary>The numbered mount slots of a plane; the numbers are stored in the owned-planes document.</summary>
public enum AttachmentIndex
{
    None = 0,
    i1 = 1,
    i2 = 2,
    i3 = 3,
    i4 = 4,
    i5 = 5,
    i6 = 6,
    i7 = 7,
    i8 = 8,
    i9 = 9,
    i10 = 10,
    i11 = 11,
    i12 = 12,
    i13 = 13,
    i14 = 14,
}
