/*
 * Guards the size of the content folder: no mesh may be stored twice, and scene and prefab files
 * must stay small. Both tests walk the real files under Root.
 */
using System.Security.Cryptography;
using Wreckyard.Engine.Assets;

namespace Wreckyard.Content.Tests;

public class ContentStoreTests
{
    private static string Root => ContentFolder.Store.Root;

    [Fact]
    public void No_mesh_is_stored_twice_anywhere_in_the_content()
    {
        var seen = new Dictionary<string, string>();
        // Ordinal order makes the file named as first the same on each run.
        foreach (var file in Directory.GetFiles(Path.Combine(Root, AssetStore.AssetsFolder), "*.glb", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            foreach (var (name, mesh) in GltfFile.Read(File.ReadAllBytes(file)))
            {
                var data = new MemoryStream();
                // Vertex and triangle bytes alone are hashed, so meshes that differ just in name
                // count as the same.
                data.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(mesh.VertexSpan));
                data.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(mesh.TriangleSpan));
                var hash = Convert.ToHexString(SHA256.HashData(data.ToArray()));
                var where = $"{Path.GetRelativePath(Root, file)}#{name}";
                Assert.False(seen.TryGetValue(hash, out var first), $"{where} holds the same mesh as {first}");
                seen[hash] = where;
            }
        }
        // Without this, a folder with no meshes would pass.
        Assert.NotEmpty(seen);
    }

    [Fact]
    public void Scene_and_prefab_files_stay_small_because_bulk_data_lives_in_shared_assets()
    {
        // Scenes are taken from the top folder, prefabs from subfolders too. A file of exactly
        // 1,048,576 bytes already fails.
        foreach (var file in Directory.GetFiles(Path.Combine(Root, ContentFolder.ScenesFolder)).Concat(Directory.GetFiles(Path.Combine(Root, AssetStore.PrefabsFolder), "*", SearchOption.AllDirectories)))
            Assert.True(new FileInfo(file).Length < 1024 * 1024, $"{Path.GetRelativePath(Root, file)} is {new FileInfo(file).Length} bytes, over 1 MB");
    }
}
