namespace Skarnwing.Aircraft.Shells;

/// <summary>A gun bullet of a plane (its flight and hits come with the guns' own work).</summary>
public class BulletPlane : Shell
{
}
