/*
 * Checks what CharacterTrace reports about the live scene: contestants counted by state, and the
 * doll's facing. Each check writes a new trace to JSON and parses it back, so the tests see the
 * output as a reader would. CharacterWorld supplies the scene, whose nodes are then hidden,
 * destroyed or moved between scenes to see which ones still count.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using SurvivalRounds.Characters;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Game.Tests.Characters;

public class CharacterTraceTests
{
    private static JsonObject Trace()
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffer; the stream could be
        // incomplete if read before that.
        using (var writer = new Utf8JsonWriter(stream))
        {
            // WriteTrace emits only properties, so the enclosing object has to be opened and
            // closed here.
            writer.WriteStartObject();
            new CharacterTrace().WriteTrace(writer);
            writer.WriteEndObject();
        }

        return (JsonObject)JsonNode.Parse(stream.ToArray())!;
    }

    /// <summary>
    /// Compared as exact text, so the order of the states matters, and a state with no contestants
    /// must be absent rather than 0.
    /// </summary>
    private static string Contestants() => Trace()["contestants"]!.ToJsonString();

    [Fact]
    public void Counts_only_contestants_a_scene_search_finds()
    {
        using var world = new CharacterWorld();
        HyperCharacter walker = world.Contestant(new Vector3(0f, 0f, 0f));
        HyperCharacter hidden = world.Contestant(new Vector3(2f, 0f, 0f));
        HyperCharacter doomed = world.Contestant(new Vector3(4f, 0f, 0f));
        HyperCharacter dead = world.Contestant(new Vector3(6f, 0f, 0f));
        // The guard must not appear in the counts: four contestants give 2 + 1 + 1.
        world.Guard(new Vector3(8f, 0f, 0f));
        dead.CurrentState = CharacterState.Die;
        walker.CurrentState = CharacterState.Move;
        Assert.Equal("""{"Idle":2,"Move":1,"Die":1}""", Contestants());

        // Under an inactive parent, destroyed, or in a scene that was closed: no longer counted.
        var shelf = new Node("Shelf", world.Root);
        hidden.Node.SetParent(shelf);
        shelf.SetActive(false);
        // Destruction is queued: the drop from two Idle to one comes from the hidden figure alone,
        // and the doomed one leaves only at the flush.
        doomed.Node.Destroy();
        Assert.Equal("""{"Idle":1,"Move":1,"Die":1}""", Contestants());
        world.Host.FlushDestroyQueue();
        Assert.Equal("""{"Move":1,"Die":1}""", Contestants());

        shelf.SetActive(true);
        Assert.Equal("""{"Idle":1,"Move":1,"Die":1}""", Contestants());

        // Kept across scene changes only when moved to the persistent scene.
        walker.Node.DontDestroyOnLoad();
        world.Host.Scenes.Register("Next", _ => { });
        world.Host.Scenes.LoadImmediately("Next");
        // Closing the old scene takes the hidden and dead figures with it, leaving just the
        // walker.
        Assert.Equal("""{"Move":1}""", Contestants());
    }

    [Fact]
    public void Doll_facing_appears_only_while_a_doll_is_in_play()
    {
        using var world = new CharacterWorld();
        // The indexer gives null for a missing property, so this passes when no facing is written.
        Assert.Null(Trace()["dollFacing"]);
        var dollNode = new Node("Doll", world.Root);
        dollNode.AddComponent(new Doll());
        Assert.Equal("away", Trace()["dollFacing"]!.GetValue<string>());
        dollNode.SetActive(false);
        Assert.Null(Trace()["dollFacing"]);
        dollNode.SetActive(true);
        Assert.Equal("away", Trace()["dollFacing"]!.GetValue<string>());
    }
}
