/*
 * Checks the shipped content itself, without changing it. The first test runs the content
 * validator over the whole folder, together with the game's level rules; the second loads the
 * finale template into an engine and compares each end model's pieces with its finished form.
 */
using Brickway.Game.Finale;
using Brickway.Game.Level;
using Brickway.Platform;
using Brickway.Platform.Animators;
using Brickway.Platform.Content;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;
using Brickway.Tests.Physics;
using Xunit;

namespace Brickway.Tests.Levels;

public class ContentCheckTests
{
    [Fact]
    public void TheShippedContentHasNoProblems()
    {
        var output = new StringWriter();
        int problems = ContentValidator.Run(LevelRun.ContentFolder, output, LevelContentCheck.Run);
        // The validator's report serves as the failure message, so a failing test lists the
        // problems it found.
        Assert.True(problems == 0, output.ToString());
    }

    // Each figure is written twice, as pieces and as its finished form; a filled model must turn into the same shape.
    [Fact]
    public void EveryEndModelsFinishedFormHasOneBlockPerPiece()
    {
        var library = new ContentLibrary(LevelRun.ContentFolder);
        // The one library fills both of the engine's content parameters.
        var engine = new Platform.Engine(library, library);
        var template = engine.Content.Load("Templates/Finale/Finale");
        Assert.NotNull(template);
        var finale = SceneObject.Instantiate(template).GetComponent<EndMechanicScript>()!;

        // Without this an empty list would let the loop below pass with nothing checked.
        Assert.True(finale.models.Count >= 2);
        foreach (var model in finale.models)
        {
            Assert.NotNull(model.fullModel);
            int blocks = model.fullModel.GetComponentsInChildren<MeshRenderer>(true).Count;
            // Only the counts are compared, not the positions: 40 pieces against 39 blocks fails,
            // with the model's name in the message.
            Assert.True(model.pieces.Count == blocks, $"{model.name}: {model.pieces.Count} pieces, {blocks} blocks in its finished form");
            // Either a missing Animation or one without a clip fails here.
            Assert.NotNull(model.fullModel.GetComponent<Platform.Animators.Animation>()?.clip);
        }
    }
}
