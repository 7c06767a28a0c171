/*
 * Tests what enemies share across variants: health on revival, damage from bullets, death with its
 * effect and bill, and movement towards the hero. Enemies come from the pool of an EnemyWorld, and
 * tests set the hero's position and canMove by hand. The manager's Enemy_Alive and MoneySpawned
 * lists are shared state: tests add enemies to the first themselves, while a death adds bills to
 * the second. The drop tests make chance repeatable by searching for a seed with SeedsRolling and
 * reseeding the world just before the killing hit.
 */
using System.Numerics;

namespace Skarnel.Game.Tests;

public class EnemyTests
{
    [Theory]
    [InlineData(1, 10.1f)]
    [InlineData(25, 12.5f)]
    public void ReviveAddsTheLevelBonusToTheTemplateHealth(int level, float expected)
    {
        using var w = new EnemyWorld();
        w.Gm.Level = level;
        var bat = w.Spawn<SimpleEnemy>("Enemy/Bat", Vector3.Zero);
        // The bonus is a tenth of a point per level on the bat's 10: level 1 gives 10.1 and level
        // 25 gives 12.5.
        Assert.Equal(expected, bat.Health, 4);
        Assert.False(bat.isActive);

        // A second life starts from the template again, not from what the first one had left.
        bat.TakeDamage(4);
        w.Pool.Despawn(bat.transform);
        var again = w.Spawn<SimpleEnemy>("Enemy/Bat", Vector3.Zero);
        Assert.Same(bat, again);
        Assert.Equal(expected, again.Health, 4);
    }

    [Fact]
    public void BulletsCostTwoEachFiveLeaveATenthAndTheSixthKills()
    {
        using var w = new EnemyWorld();
        var bat = w.Spawn<SimpleEnemy>("Enemy/Bat", Vector3.Zero);
        w.Gm.Enemy_Alive.Add(bat);
        // Read before the first hit, because each hit adds 0.0025 to the blast and the loop
        // compares against this start.
        float diameter = w.Blast.Diamater;

        for (int hit = 1; hit <= 6; hit++)
        {
            var bullet = new GameObject("Bullet") { tag = "Bullet", layer = Layers.Bullet };
            // Kinematic, so the bullet stays at the height of the bat's collider instead of
            // falling before the contact is made.
            bullet.AddComponent<Rigidbody>().isKinematic = true;
            bullet.AddComponent<SphereCollider>().radius = 0.12f;
            bullet.transform.position = new Vector3(0f, 0.8f, 0f);
            w.World.Add(bullet);
            w.Host.Step();
            // Removing the bullet and stepping once more ends this contact before the next bullet
            // arrives, so each pass of the loop counts as exactly one hit.
            GameObject.Destroy(bullet);
            w.Host.Step();
            Assert.Equal(diameter + hit * 0.0025f, w.Blast.Diamater, 5);
            if (hit == 5)
            {
                // Level 1 gives 10.1 health, and five hits of 2 leave 0.1. The sixth takes it
                // below zero.
                Assert.Equal(0.1f, bat.Health, 4);
                Assert.True(w.Pool.IsSpawned(bat.transform));
            }
        }
        Assert.False(w.Pool.IsSpawned(bat.transform));
        Assert.DoesNotContain(bat, w.Gm.Enemy_Alive);
    }

    [Fact]
    public void ContactsWithoutTheBulletTagDoNoDamage()
    {
        using var w = new EnemyWorld();
        var bat = w.Spawn<SimpleEnemy>("Enemy/Bat", Vector3.Zero);
        var rock = new GameObject("Rock") { layer = Layers.Default };
        rock.AddComponent<Rigidbody>().isKinematic = true;
        rock.AddComponent<SphereCollider>();
        // The same spot where the bullets hit in the test above, so the shapes do overlap and only
        // the handling of the contact keeps the health at 10.1.
        rock.transform.position = new Vector3(0f, 0.8f, 0f);
        w.World.Add(rock);
        w.Host.Frames(3);
        Assert.Equal(10.1f, bat.Health, 4);
    }

    [Theory]
    [InlineData("Enemy/Bat", "Blood")]
    [InlineData("Enemy/Ghost", "Blood2X")]
    [InlineData("Enemy/Bat2X", "Blood2X")]
    [InlineData("Enemy/BossBat", "Blood2X")]
    [InlineData("Enemy/BossBat2X", "Blood2X")]
    public void DeathSpawnsTheEffectOfItsKindAndLeavesTheLists(string path, string effect)
    {
        using var w = new EnemyWorld();
        var enemy = w.Spawn<Enemy>(path, new Vector3(3f, 0f, 4f));
        w.Gm.Enemy_Alive.Add(enemy);
        w.Host.Step();

        // More than any health in the table, so a single call kills. The checks follow without a
        // step in between, so the whole death has to happen inside TakeDamage.
        enemy.TakeDamage(5000);

        Assert.Equal(1, w.SpawnedOf(effect));
        Assert.Equal(0, w.SpawnedOf(effect == "Blood" ? "Blood2X" : "Blood"));
        Assert.Empty(w.Gm.Enemy_Alive);
        Assert.False(enemy.isActive);
        Assert.True(enemy.GetComponent<Rigidbody>()!.isKinematic);
        Assert.False(w.Pool.IsSpawned(enemy.transform));
    }

    [Fact]
    public void AReinforcementDeathLeavesTheListedEnemiesAlone()
    {
        using var w = new EnemyWorld();
        var listed = w.Spawn<Enemy>("Enemy/Bat", new Vector3(5f, 0f, 0f));
        var extra = w.Spawn<Enemy>("Enemy/Bat", new Vector3(-5f, 0f, 0f));
        w.Gm.Enemy_Alive.Add(listed);
        // The dying bat was never put on the list. Its removal must therefore find nothing, rather
        // than take out the other bat of the same template.
        extra.TakeDamage(100);
        Assert.Equal([listed], w.Gm.Enemy_Alive);
    }

    /// <summary>Seeds whose first draw from 0..99 is <paramref name="roll"/>.</summary>
    private static IEnumerable<int> SeedsRolling(Func<int, bool> roll)
    {
        // The sequence has no end and is produced on demand, so callers must limit it with First
        // or Take. A condition that no roll meets would loop forever.
        for (int seed = 0; ; seed++)
        {
            if (roll(new Rng(seed).Range(0, 100))) yield return seed;
        }
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(11, false)]
    [InlineData(0, true)]
    [InlineData(99, false)]
    public void TheDropRollKeepsElevenChancesInAHundred(int roll, bool drops)
    {
        using var w = new EnemyWorld();
        int seed = SeedsRolling(r => r == roll).First();
        var bat = w.Spawn<Enemy>("Enemy/Bat", new Vector3(2f, 0f, -3f));
        // Reseeded after the spawn and right before the hit, so the first number drawn during the
        // death is the chosen roll. Rolls 0 to 10 drop a bill, which makes eleven values, and 11
        // is the first that does not.
        w.World.Rng.Reseed(seed);
        bat.TakeDamage(100);
        Assert.Equal(drops ? 1 : 0, w.SpawnedOf("Money"));
        Assert.Equal(drops ? 1 : 0, w.Gm.MoneySpawned.Count);
    }

    [Fact]
    public void ADroppedBillLiesAtATenthOnWholeOffsetsFromMinusFourToThree()
    {
        using var w = new EnemyWorld();
        var offsets = new HashSet<int>();
        var origin = new Vector3(2f, 0f, -3f);
        foreach (int seed in SeedsRolling(r => r <= 10).Take(120))
        {
            // A second generator with the same seed repeats the draws of the death in order: the
            // drop roll, the x offset, then the z offset. Adding or reordering a draw in the death
            // code breaks this prediction.
            var replay = new Rng(seed);
            replay.Range(0, 100);
            int a = replay.Range(-4, 4), b = replay.Range(-4, 4);

            var bat = w.Spawn<Enemy>("Enemy/Bat", origin);
            w.World.Rng.Reseed(seed);
            bat.TakeDamage(100);

            var bill = w.Gm.MoneySpawned[^1];
            Assert.Equal(new Vector3(origin.X + a, 0.1f, origin.Z + b), bill.position);
            Assert.InRange(a, -4, 3);
            Assert.InRange(b, -4, 3);
            offsets.Add(a);
            offsets.Add(b);
            w.Pool.Despawn(bill);
        }
        // The upper bound of Range is exclusive, so Range(-4, 4) yields the eight values from -4
        // to 3. The 120 drops give 240 draws, enough for these fixed seeds to show each value at
        // least once.
        Assert.Equal(Enumerable.Range(-4, 8), offsets.Order());
    }

    [Fact]
    public void ABillBackFromThePoolIsListedOnceAndStillCredited()
    {
        using var w = new EnemyWorld();
        Transform? first = null;
        foreach (int seed in SeedsRolling(r => r <= 10).Take(3))
        {
            var bat = w.Spawn<Enemy>("Enemy/Bat", new Vector3(2f, 0f, -3f));
            w.World.Rng.Reseed(seed);
            bat.TakeDamage(100);
            var bill = w.Gm.MoneySpawned[^1];
            first ??= bill;
            Assert.Same(first, bill); // the pool hands the same bill out again
            if (w.Pool.IsSpawned(bill)) w.Pool.Despawn(bill);
        }
        // Three deaths, but one entry: the pool returned the same transform each time, and a bill
        // that is already listed is not added again.
        Assert.Single(w.Gm.MoneySpawned);

        var again = w.Pool.Spawn(w.World.Resources.Load<Prefab>("Money")!, Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, again);
        int before = w.Gm.Bills;
        // Only listed bills pay, so the credit shows that the entry from the earlier lives still
        // counts for the reused bill.
        again.GetComponent<Skarnel.Game.MoneyItem>()!.Collect();
        Assert.Equal(before + 10, w.Gm.Bills);
    }

    [Fact]
    public void NothingMovesOrSwitchesWhileTheHeroIsFrozen()
    {
        using var w = new EnemyWorld();
        // canMove is not set in this test, and that is the freeze. The tests below set it to true
        // before they expect movement.
        w.Player.transform.position = new Vector3(0f, 0f, -10f);
        var boss = w.Spawn<Enemy>("Enemy/BossBat", new Vector3(3f, 0f, 0f));
        var bat = w.Spawn<Enemy>("Enemy/Bat", new Vector3(-3f, 0f, 0f));
        bat.isActive = true;
        var bossBody = boss.GetComponent<Rigidbody>()!;
        var batBody = bat.GetComponent<Rigidbody>()!;
        // Made non-kinematic by hand, so the two bodies start in opposite states and a switch in
        // either direction would be noticed.
        batBody.isKinematic = false;
        var bossRotation = boss.transform.rotation;

        w.Host.Seconds(1f);

        Assert.Equal(new Vector3(3f, 0f, 0f), boss.transform.position);
        Assert.Equal(new Vector3(-3f, 0f, 0f), bat.transform.position);
        Assert.Equal(bossRotation, boss.transform.rotation);
        Assert.True(bossBody.isKinematic);
        Assert.False(batBody.isKinematic);
        Assert.False(boss.isActive);
    }

    [Fact]
    public void InactiveEnemiesStandKinematicActiveOnesYawAndWalkAtTheHero()
    {
        using var w = new EnemyWorld();
        w.Player.transform.position = new Vector3(0f, 0f, -10f);
        w.Player.canMove = true;
        var idle = w.Spawn<Enemy>("Enemy/Bat", new Vector3(-4f, 0f, 0f));
        // Starts half a unit up and must end at exactly 0. The world has no ground box, so that
        // height comes from the walk and not from landing on something.
        var walker = w.Spawn<Enemy>("Enemy/Bat", new Vector3(4f, 0.5f, 0f));
        var boss = w.Spawn<Enemy>("Enemy/BossBat", new Vector3(0f, 0f, 5f));
        // Only the walker is activated by hand. The boss has to activate itself once the hero can
        // move, and the idle bat stays as it was spawned.
        walker.isActive = true;

        w.Host.Seconds(1f);

        Assert.Equal(new Vector3(-4f, 0f, 0f), idle.transform.position);
        Assert.True(idle.GetComponent<Rigidbody>()!.isKinematic);
        Assert.False(walker.GetComponent<Rigidbody>()!.isKinematic);
        Assert.True(boss.isActive);

        var hero = w.Player.transform.position;
        Assert.True(Vector3.Distance(walker.transform.position, hero) < Vector3.Distance(new Vector3(4f, 0f, 0f), hero) - 1.5f);
        Assert.Equal(0f, walker.transform.position.Y);
        var r = walker.transform.rotation;
        Assert.Equal(0f, r.X, 5);
        Assert.Equal(0f, r.Z, 5);
        // The back axis has come round to point at the hero.
        var toHero = Vector3.Normalize((hero - walker.transform.position) with { Y = 0f });
        // A dot product above 0.95 allows about 18 degrees between the back axis and the direction
        // to the hero.
        Assert.True(Vector3.Dot(walker.transform.back, toHero) > 0.95f);
        Assert.True(boss.transform.position.Z < 5f - 1f);
    }

    [Fact]
    public void AWallOnTheMaskStopsTheWalkButNotTheTurn()
    {
        using var w = new EnemyWorld();
        // Off to one side on purpose: with the hero straight along the bat's back axis there would
        // be nothing to turn, and the rotation check would fail.
        w.Player.transform.position = new Vector3(-3f, 0f, -10f);
        w.Player.canMove = true;
        var bat = w.Spawn<Enemy>("Enemy/Bat", Vector3.Zero);
        bat.isActive = true;
        // Covers z from -0.85 to -0.45, right in front of the bat, which starts out facing -z.
        var wall = w.Box("Wall", Layers.Wall, new Vector3(0f, 0.5f, -0.65f), new Vector3(1.2f, 1f, 0.4f));
        var start = bat.transform.rotation;

        w.Host.Frames(3);

        Assert.Equal(Vector3.Zero, bat.transform.position);
        Assert.NotEqual(start, bat.transform.rotation);

        // The same box on a layer the enemy ignores does not stop it.
        wall.layer = Layers.Default;
        w.Host.Frames(3);
        Assert.NotEqual(Vector3.Zero, bat.transform.position);
    }
}
