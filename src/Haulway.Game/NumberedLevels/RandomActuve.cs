#pragma warning disable IDE1006, CS8981 // The traffic timetable keeps the names the game's design gives it.
using System.Collections;
using Haulway.Engine.Scenes;
using Haulway.Engine.Timing;

namespace Haulway.Game.NumberedLevels;

/// <summary>
/// Switches the level's six traffic cars on, one after another, on a fixed timetable from the
/// scene's start: cars 2, 1, 5, 3, 0 and 4 at 1, 6, 9, 14, 17 and 22 s of game time. The timetable
/// stands still while the game is paused or a level's panel holds time.
/// </summary>
public sealed class RandomActuve : Behaviour
{
    private static readonly WaitForSeconds OneSecond = new(1f);
    private static readonly WaitForSeconds ThreeSeconds = new(3f);
    private static readonly WaitForSeconds FiveSeconds = new(5f);

    /// <summary>The traffic cars, inactive until switched on; entries 0 to 5 are used.</summary>
    public List<GameObject> cars = new();

    protected override void Start() => StartCoroutine(RandomNo());

    /// <summary>Switches car <paramref name="a"/> on (a car already on stays on).</summary>
    public void RandomCar(int a) => cars[a].SetActive(true);

    private IEnumerator RandomNo()
    {
        yield return OneSecond;
        RandomCar(2);
        yield return FiveSeconds;
        RandomCar(1);
        yield return ThreeSeconds;
        RandomCar(5);
        yield return FiveSeconds;
        RandomCar(3);
        yield return ThreeSeconds;
        RandomCar(0);
        yield return FiveSeconds;
        RandomCar(4);
    }
}
