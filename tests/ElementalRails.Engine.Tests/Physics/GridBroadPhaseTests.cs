using System.Numerics;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Tests.Physics;

/// <summary>Layouts where a grid goes wrong if it is built carelessly; each is checked against trying every pair.</summary>
public class GridBroadPhaseTests
{
    private sealed class Journal : Component, IContactHandler
    {
        public readonly List<string> Touching = new();

        public void OnContactBegin(Collider other) => Touching.Add(other.SceneObject.Name);

        public void OnContactEnd(Collider other) => Touching.Remove(other.SceneObject.Name);
    }

    public enum Layout
    {
        /// <summary>A crowd of small triggers and solids, many touching.</summary>
        Crowd,
        /// <summary>A long zone across the crowd: too big to file in cells, met by everything under it.</summary>
        LongZone,
        /// <summary>A few colliders far away from the rest, which must not stretch the cells, touching each other there.</summary>
        Strays,
        /// <summary>Everything at one point: no spread to lay a grid over.</summary>
        OnePoint,
        /// <summary>A tower: the colliders spread up, not across.</summary>
        Tower,
        /// <summary>Colliders straddling cell edges on both axes, so pairs share several cells.</summary>
        Straddling,
    }

    [Theory]
    [InlineData(Layout.Crowd)]
    [InlineData(Layout.LongZone)]
    [InlineData(Layout.Strays)]
    [InlineData(Layout.OnePoint)]
    [InlineData(Layout.Tower)]
    [InlineData(Layout.Straddling)]
    public void The_grid_finds_the_contacts_that_trying_every_pair_finds(Layout layout)
    {
        var grid = Contacts(layout, BroadPhaseMode.Grid);
        var brute = Contacts(layout, BroadPhaseMode.BruteForce);
        Assert.True(brute.Sum(p => p.Value.Count) > 0, "the layout has no contacts to compare");
        Assert.Equal(brute, grid);
    }

    private static SortedDictionary<string, List<string>> Contacts(Layout layout, BroadPhaseMode mode)
    {
        var host = new HeadlessHost();
        host.World.Physics.BroadPhase = mode;
        var dice = new Random(3);
        int n = 0;
        void Add(Vector3 at, Vector3 size, bool trigger)
        {
            var o = host.World.CreateObject("c" + n++);
            o.Transform.LocalPosition = at;
            o.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
            o.AddComponent<Journal>();
        }
        Vector3 Near(float half) => new((float)dice.NextDouble() * 2f * half - half, 0f, (float)dice.NextDouble() * 2f * half - half);
        switch (layout)
        {
            case Layout.Crowd:
                for (int i = 0; i < 200; i++) Add(Near(8f), new Vector3(0.5f + (float)dice.NextDouble()), i % 3 == 0);
                break;
            case Layout.LongZone:
                for (int i = 0; i < 150; i++) Add(Near(8f), new Vector3(0.6f), trigger: false);
                Add(Vector3.Zero, new Vector3(40f, 2f, 1.5f), trigger: true);
                Add(new Vector3(0f, 0f, 3f), new Vector3(1.5f, 2f, 40f), trigger: true);
                break;
            case Layout.Strays:
                for (int i = 0; i < 150; i++) Add(Near(5f), new Vector3(0.8f), i % 2 == 0);
                for (int i = 0; i < 4; i++) Add(new Vector3(5000f + i * 0.5f, 0f, -3000f), new Vector3(1f), i % 2 == 0);
                break;
            case Layout.OnePoint:
                for (int i = 0; i < 30; i++) Add(Vector3.Zero, new Vector3(1f), i % 2 == 0);
                break;
            case Layout.Tower:
                for (int i = 0; i < 100; i++) Add(new Vector3(0f, i * 0.7f, 0f), new Vector3(1f), i % 2 == 0);
                break;
            case Layout.Straddling:
                for (int i = 0; i < 12; i++)
                {
                    for (int j = 0; j < 12; j++) Add(new Vector3(i * 0.9f, 0f, j * 0.9f), new Vector3(1.9f, 1f, 1.9f), (i + j) % 2 == 0);
                }
                break;
        }
        host.Step();
        var contacts = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var root in host.World.Roots)
        {
            if (root.GetComponent<Journal>() is not { } journal) continue;
            journal.Touching.Sort(StringComparer.Ordinal);
            contacts[root.Name] = journal.Touching;
        }
        return contacts;
    }
}
