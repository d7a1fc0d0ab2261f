/*
 * Fills the recipe table behind MaterialLibrary with the looks of the levels, their furniture and
 * the lamps. WithLevels runs while the static Recipes field is being initialised: it takes the
 * table begun there, adds its entries and hands the same table back. Nothing is drawn or loaded at
 * that point, since each entry is only a function. Get calls it when a world first asks for the
 * name and keeps the result, so worlds get separate materials from one recipe while sharing the
 * textures from Assets.
 */
using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Content;

public sealed partial class MaterialLibrary
{
    /// <summary>The surfaces of the levels and their furniture, and the lamps': one recipe for each look.</summary>
    private static Dictionary<string, Func<Material>> WithLevels(Dictionary<string, Func<Material>> recipes)
    {
        // Dictionary.Add throws on a name already in the table, and since this runs in a static
        // initializer, a duplicate would make the first use of MaterialLibrary fail with a
        // TypeInitializationException. The texture comes as a function so that registering a
        // recipe makes neither the texture nor the asset library behind it.
        void Add(string name, Color color, Func<Texture>? texture = null, Action<Material>? finish = null) =>
            recipes.Add(name, () =>
            {
                // Without a texture function the constructor gets null, and the look rests on the
                // colour alone.
                var m = new Material(name, color, texture?.Invoke());
                // Last, so that what it sets wins over the constructor's defaults.
                finish?.Invoke(m);
                return m;
            });
        // Tiling multiplies the UVs: where those are in metres, 0.5 repeats the texture every two
        // metres and 0.25 every four.
        static Action<Material> Tiled(float u, float v) => m => m.Tiling = new Vector2(u, v);
        // Has to read Elevation inside the recipe. That field is initialised after Recipes, so it
        // is still zero while WithLevels runs, and handing its values to Tiled would fix the
        // tiling at zero.
        static void Elevated(Material m)
        {
            m.Tiling = Elevation;
            m.Offset = ElevationOffset;
        }
        // Goes with a colour whose alpha is below one: 0.3 for the dirty glass, 0.45 for the dark
        // glass, 0.8 for the car's.
        static void SeeThrough(Material m) => m.Mode = MaterialMode.Transparent;

        // A flickering lamp swaps its bulb between the lit and the dark look; neither is ever changed.
        Add(MaterialNames.LampFittings, new Color(0.16f, 0.14f, 0.12f));
        Add(MaterialNames.LampShade, new Color(0.5f, 0.56f, 0.5f), () => Assets.Textures.RustyMetal);
        Add(MaterialNames.BulbLit, new Color(1f, 0.93f, 0.78f), finish: m =>
        {
            // With lighting off, the bulb looks the same however dark the room is; BulbDark sets
            // neither property and takes the light around it.
            m.Emission = new Color(1f, 0.85f, 0.55f);
            m.Unlit = true;
        });
        Add(MaterialNames.BulbDark, new Color(0.34f, 0.32f, 0.3f));
        // The texture goes by the name FinalePrefabs gives it, read only when the smoke is first
        // asked for, so a wrong name would show then and not at startup.
        Add(MaterialNames.FinaleSmoke, Color.White, () => Assets.GetTexture(FinalePrefabs.SmokeTexture.Name), m =>
        {
            m.Mode = MaterialMode.Transparent;
            m.Unlit = true;
        });

        // These four woods share one plank texture and differ only in tint, so a change to the
        // texture shows in all of them.
        Add(MaterialNames.FurnitureWood, new Color(0.45f, 0.34f, 0.25f), () => Assets.Textures.WoodPlanks);
        Add(MaterialNames.DarkWood, new Color(0.3f, 0.22f, 0.17f), () => Assets.Textures.WoodPlanks);
        Add(MaterialNames.ManorFurnitureWood, new Color(0.42f, 0.32f, 0.24f), () => Assets.Textures.WoodPlanks);
        Add(MaterialNames.ManorDarkWood, new Color(0.28f, 0.21f, 0.16f), () => Assets.Textures.WoodPlanks);
        Add(MaterialNames.FurnitureMetal, new Color(0.5f, 0.45f, 0.35f));
        Add(MaterialNames.Books, Color.White);
        Add(MaterialNames.FireplaceBrick, Color.White, () => Assets.Textures.Brick);
        Add(MaterialNames.MantelStone, new Color(0.7f, 0.68f, 0.65f), () => Assets.Textures.Stone);
        Add(MaterialNames.Soot, new Color(0.03f, 0.03f, 0.03f));
        Add(MaterialNames.PortraitCanvas, Color.White, () => Assets.Textures.Painting);
        // A separate material rather than a new texture on PortraitCanvas, which would change
        // every portrait in the world that shares it.
        Add(MaterialNames.ScaryPortraitCanvas, Color.White, () => Assets.Textures.PaintingScary);
        Add(MaterialNames.PortraitFrame, new Color(0.32f, 0.22f, 0.14f), () => Assets.Textures.WoodPlanks);
        Add(MaterialNames.LecternWood, new Color(0.36f, 0.27f, 0.2f), () => Assets.Textures.WoodPlanks);
        Add(MaterialNames.DollDress, new Color(0.45f, 0.2f, 0.2f), () => Assets.Textures.Paper);
        Add(MaterialNames.DollPorcelain, new Color(0.85f, 0.82f, 0.76f), finish: m => m.Emission = new Color(0.06f, 0.06f, 0.055f));
        // Unlit and nearly black, so the eyes stay dark even beside a lamp.
        Add(MaterialNames.DollEyes, new Color(0.02f, 0.02f, 0.02f), finish: m => m.Unlit = true);

        Add(MaterialNames.WindowFrame, new Color(0.4f, 0.34f, 0.28f), () => Assets.Textures.WoodPlanks);
        Add(MaterialNames.DirtyGlass, new Color(0.35f, 0.4f, 0.45f, 0.3f), finish: SeeThrough);
        Add(MaterialNames.Clapboard, new Color(0.45f, 0.42f, 0.4f), () => Assets.Textures.WoodPlanks, Tiled(0.5f, 0.5f));
        Add(MaterialNames.OldWallpaper, new Color(0.78f, 0.74f, 0.68f), () => Assets.Textures.Wallpaper, Elevated);
        Add(MaterialNames.Floorboards, new Color(0.8f, 0.74f, 0.68f), () => Assets.Textures.Floorboards, Tiled(0.5f, 0.5f));
        Add(MaterialNames.KitchenStone, new Color(0.62f, 0.6f, 0.58f), () => Assets.Textures.Stone, Tiled(0.5f, 0.5f));
        // Not interchangeable with OldCeilingPlaster: on the same UVs this one repeats about 31
        // times as often along V (12.5 against 0.4).
        Add(MaterialNames.CeilingPlaster, new Color(0.6f, 0.58f, 0.55f), () => Assets.Textures.Plaster, Tiled(7f, 12.5f));
        // The kit's roof slopes are enlarged to span the house, so the tiles are shrunk by as much.
        Add(MaterialNames.RoofTiles, new Color(0.4f, 0.37f, 0.36f), () => Assets.Textures.RoofTiles, m => m.Tiling = new Vector2(0.5f * Episode1Layout.RoofScale));
        Add(MaterialNames.Foundation, new Color(0.5f, 0.5f, 0.48f), () => Assets.Textures.Stone, Tiled(14f, 1f));
        // Rain-soaked: the wet blades take a grey sheen off the clouds, so the grass underfoot still shows at night.
        Add(MaterialNames.WetGrass, new Color(0.62f, 0.68f, 0.58f), () => Assets.Textures.Grass, Tiled(40f, 25f));
        Add(MaterialNames.Mud, new Color(0.6f, 0.55f, 0.5f), () => Assets.Textures.Mud, Tiled(5f, 1f));
        // Twenty repeats along V to two along U keep the mud's proportions on a strip ten times as
        // long as it is wide, if its UVs run from 0 to 1.
        Add(MaterialNames.Road, new Color(0.45f, 0.43f, 0.42f), () => Assets.Textures.Mud, Tiled(2f, 20f));
        Add(MaterialNames.FenceWood, new Color(0.36f, 0.31f, 0.27f), () => Assets.Textures.WoodPlanks);
        Add(MaterialNames.DeadBark, new Color(0.2f, 0.18f, 0.16f), () => Assets.Textures.WoodPlanks);
        Add(MaterialNames.VerandaBoards, new Color(0.5f, 0.45f, 0.4f), () => Assets.Textures.Floorboards, Tiled(0.5f, 0.5f));
        Add(MaterialNames.CarPaint, new Color(0.17f, 0.2f, 0.24f));
        Add(MaterialNames.CarGlass, new Color(0.08f, 0.09f, 0.1f, 0.8f), finish: SeeThrough);
        Add(MaterialNames.Tyres, new Color(0.05f, 0.05f, 0.05f));
        Add(MaterialNames.Chrome, new Color(0.7f, 0.7f, 0.68f), finish: m => m.Emission = new Color(0.25f, 0.23f, 0.18f));

        Add(MaterialNames.DarkWindowFrame, new Color(0.32f, 0.27f, 0.22f), () => Assets.Textures.WoodPlanks);
        Add(MaterialNames.DarkGlass, new Color(0.2f, 0.22f, 0.26f, 0.45f), finish: SeeThrough);
        Add(MaterialNames.GreyClapboard, new Color(0.36f, 0.35f, 0.34f), () => Assets.Textures.WoodPlanks, Tiled(0.5f, 0.5f));
        Add(MaterialNames.FadedWallpaper, new Color(0.7f, 0.66f, 0.6f), () => Assets.Textures.Wallpaper, Elevated);
        // The red and green papers are the same texture as the faded one, coloured by tint alone;
        // all keep the elevation tiling so the pattern fits the storey once.
        Add(MaterialNames.RedWallpaper, new Color(0.72f, 0.34f, 0.3f), () => Assets.Textures.Wallpaper, Elevated);
        Add(MaterialNames.GreenWallpaper, new Color(0.5f, 0.64f, 0.52f), () => Assets.Textures.Wallpaper, Elevated);
        Add(MaterialNames.OldCeilingPlaster, new Color(0.58f, 0.56f, 0.53f), () => Assets.Textures.Plaster, Tiled(0.4f, 0.4f));
        Add(MaterialNames.OldFloorboards, new Color(0.72f, 0.66f, 0.6f), () => Assets.Textures.Floorboards, Tiled(0.5f, 0.5f));
        Add(MaterialNames.VestibuleFlagstones, new Color(0.55f, 0.55f, 0.53f), () => Assets.Textures.Stone, Tiled(0.5f, 0.5f));
        Add(MaterialNames.ChurchyardStone, new Color(0.6f, 0.6f, 0.58f), () => Assets.Textures.Stone, Tiled(1.1f, 1.1f));
        // Uses the general stone texture, unlike CryptWall and CryptFloor, which have textures of
        // their own; only the darker tint sets it apart from ChurchyardStone.
        Add(MaterialNames.CryptStone, new Color(0.42f, 0.42f, 0.41f), () => Assets.Textures.Stone, Tiled(1.1f, 1.1f));
        Add(MaterialNames.DeadGrass, new Color(0.38f, 0.41f, 0.33f), () => Assets.Textures.Grass, Tiled(0.25f, 0.25f));
        Add(MaterialNames.PathMud, new Color(0.55f, 0.5f, 0.45f), () => Assets.Textures.Mud, Tiled(2f, 14f));
        Add(MaterialNames.SlateRoofTiles, new Color(0.34f, 0.32f, 0.32f), () => Assets.Textures.RoofTiles, Tiled(0.5f, 0.5f));
        Add(MaterialNames.DarkBoards, new Color(0.34f, 0.27f, 0.21f), () => Assets.Textures.WoodPlanks, Tiled(0.7f, 0.7f));
        // Grass texture under a dark tint, not the mud one, in spite of the name.
        Add(MaterialNames.MoundEarth, new Color(0.3f, 0.31f, 0.26f), () => Assets.Textures.Grass, Tiled(0.3f, 0.3f));
        return recipes;
    }
}
