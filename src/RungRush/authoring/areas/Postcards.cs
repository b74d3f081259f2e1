using RungRush.Platform;

namespace RungRush.Authoring;

/// <summary>An area's picture for the end screen: its sky and ground, its landmark behind two of its houses, a tree in front.</summary>
internal static class Postcards
{
    public static ProceduralTexture Of(string name, Rgba sky, Rgba fog, Rgba ground,
        Mesh landmark, Rgba landmarkTint, Mesh left, Rgba leftTint, Mesh right, Rgba rightTint, Mesh tree, Rgba treeTint) =>
        new(name, TexturePattern.Postcard, sky, fog)
        {
            View = new PostcardView(ground, new[]
            {
                new PostcardShape(landmark, landmarkTint, 0.12f, 0.1f, 0.62f),
                new PostcardShape(left, leftTint, -0.55f, 0.45f, 0.27f),
                new PostcardShape(right, rightTint, 0.62f, 0.5f, 0.3f),
                new PostcardShape(tree, treeTint, -0.12f, 0.85f, 0.36f),
            }),
        };
}
