/*
 * Instantiates beams at random points around its own position and keeps them in a list, which a
 * routine walks one second later to activate those still alive.
 */
using System.Collections;
using System.Numerics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Levels.Environment;

/// <summary>Scatters fire beams on a disc around itself on the first frame, then lights them all a second later.</summary>
public sealed class BeamsOfFireSpawner : Component
{
    /// <summary>Template name of one fire beam.</summary>
    public string? _beamOfFireTemplate;

    public int _numberOfObjects = 100;

    public float _spawnRadius = 10f;

    public List<SceneObject> _beamsOfFire = [];

    public void TurnOnAllFire()
    {
        foreach (var beam in _beamsOfFire)
        {
            // A beam destroyed during the wait keeps its entry in the list, so it has to be passed
            // over here.
            if (!beam.IsDestroyed)
            {
                beam.SetActive(true);
            }
        }
    }

    protected override void OnStart() => StartRoutine(SpawnBeamsOfFire(), nameof(SpawnBeamsOfFire));

    private IEnumerator SpawnBeamsOfFire()
    {
        if (_beamOfFireTemplate is not null)
        {
            var centre = Transform.Position;
            for (var i = 0; i < _numberOfObjects; i++)
            {
                var angle = Rng.Range(0f, MathF.Tau);
                // An evenly drawn radius crowds beams towards the centre: with radius 10, about
                // half land within 5, a quarter of the disc's area.
                var r = Rng.Range(0f, _spawnRadius);
                var at = new Vector3(centre.X + r * MathF.Cos(angle), centre.Y, centre.Z + r * MathF.Sin(angle));
                _beamsOfFire.Add(Host.Templates.Instantiate(_beamOfFireTemplate, at, Quaternion.Identity));
            }
        }

        // Reached without a template too, so beams already in the list are still lit.
        yield return new WaitForSeconds(1f);
        TurnOnAllFire();
    }
}
