/*
 * Measures whether building rigs from the whole catalogue in advance makes the first copy of a
 * character cheaper. The same character is instantiated from two fresh libraries, one left cold
 * and one after BuildRigs, and the bytes each copy allocates are compared. The saving must cover
 * at least the body mesh's arrays, and both copies must carry a body mesh of the same name.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Content.Models;

namespace Tumblerock.Game.Tests.Models;

[Collection(AllocationMeasurements.Name)]
public sealed class CharacterRigsAheadTests
{
    private static readonly Character[] Catalogue =
        CharacterCatalogue.Parse(File.ReadAllText(CharacterCatalogue.DefaultPath), out var error) ?? throw new InvalidOperationException(error);

    [Fact]
    public void RigsBuiltAhead_LeaveAFirstCopyOfACharacterOnlyItsObjectsToMake()
    {
        var pig = Catalogue.First(c => c._model_id == "pig");
        long cold = FirstCopyBytes(new CharacterModelLibrary(), pig, out var coldMesh);
        var ahead = new CharacterModelLibrary();
        ahead.BuildRigs(Catalogue);
        long warm = FirstCopyBytes(ahead, pig, out var warmMesh);

        // Built ahead, the first copy no longer pays for at least the body mesh's own arrays.
        long bodyArrays = coldMesh.Positions.Length * (12L + 12L + 16L) + coldMesh.Indices.Length * 4L;
        Assert.True(cold - warm >= bodyArrays, $"{warm} bytes with the rigs built ahead, {cold} without; the body's arrays alone are {bodyArrays}");
        Assert.Equal(coldMesh.name, warmMesh.name);
    }

    private static long FirstCopyBytes(CharacterModelLibrary library, Character c, out MeshData body)
    {
        var world = new HeadlessRunner().World;
        var template = library.TryGetTemplate(c._model_id, c)!;
        // World and template are made before this reading, so only Instantiate is measured. The
        // counter covers the current thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var go = template.Instantiate(world, null);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        body = go.transform.Find("set/model/body")!.gameObject.GetComponent<MeshRenderer>()!.mesh!;
        return bytes;
    }
}
