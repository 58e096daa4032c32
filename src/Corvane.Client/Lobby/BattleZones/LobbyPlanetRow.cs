using System.Globalization;
using System.Numerics;
using Corvane.Core.Data.Lobby;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Pools;
using Vardo.Framework.Resources;

namespace Corvane.Client.Lobby.BattleZones;

/// <summary>
/// The row of planets in the lobby's 3D background: one anchor per described zone, centred on the middle one, and
/// the planet of a zone loaded into its anchor with the row moved so that this planet stands in the middle.
/// </summary>
public static class LobbyPlanetRow
{
    public const string PlanetsPath = "PlanetsAnimator/Planets";
    public const string PlanetTemplateFolder = "Prefabs/UI_Planets/";
    public const float PlanetStep4x3 = 1.8f;

    /// <summary>The distance between two planets: wider screens spread them further.</summary>
    public static float GetPlanetStep(float aspect) => aspect / (4f / 3f) * PlanetStep4x3;

    /// <summary>The index of the first zone with a description: earlier zones have no planet.</summary>
    public static int FirstDescribedZone(BattleZoneDesc[] zones) =>
        Math.Max(0, Array.FindIndex(zones, static z => !string.IsNullOrEmpty(z.description)));

    /// <summary>Makes one empty anchor per described zone under the background's row, named by the zone's index.</summary>
    public static void CreatePlanetAnchors(SceneObject planetRootNode, BattleZoneDesc[] zones, float aspect)
    {
        var row = RequireRow(planetRootNode);
        var a = FirstDescribedZone(zones);
        var step = GetPlanetStep(aspect);
        var middle = (zones.Length - 1 - a) / 2;
        for (var i = a; i < zones.Length; i++)
        {
            var name = i.ToString(CultureInfo.InvariantCulture);
            var anchor = row.FindChild(name) ?? planetRootNode.Scene!.Create(name, row);
            anchor.LocalPosition = new Vector3(step * (i - a - middle), 0f, 0f);
        }
    }

    /// <summary>
    /// Loads the planet of the zone into its anchor (other anchors are emptied) and moves the row so that it stands
    /// in the middle; a zone without a planet (the tutorial's) shows the first described one.
    /// </summary>
    public static void ShowPlanet(SceneObject planetRootNode, BattleZoneDesc[] zones, string? zoneName, float aspect)
    {
        CreatePlanetAnchors(planetRootNode, zones, aspect);
        var row = RequireRow(planetRootNode);
        var a = FirstDescribedZone(zones);
        var index = Math.Max(a, Array.FindIndex(zones, z => string.Equals(z.name, zoneName, StringComparison.Ordinal)));
        var anchorX = row.FindChild(index.ToString(CultureInfo.InvariantCulture))!.LocalPosition.X;
        row.LocalPosition = new Vector3(-anchorX, 0f, 0f);
        for (var i = a; i < zones.Length; i++)
        {
            var anchor = row.FindChild(i.ToString(CultureInfo.InvariantCulture))!;
            var templateName = PlanetTemplateFolder + zones[i].name;
            var planet = anchor.ChildCount > 0 ? anchor.GetChild(0) : null;
            if (i != index)
            {
                if (planet is not null)
                    SceneObjectExt.DestroyObject(planet);
                continue;
            }
            if (planet is not null)
                continue;
            // A zone without its planet is a fault of the content; the lobby shows an empty sky rather than stop.
            if (ResourceManager.LoadTemplate(templateName, nullIfNotFound: true) is not { } template)
            {
                Log.Warning("No planet " + templateName);
                continue;
            }
            var copy = anchor.Scene!.Instantiate(template, anchor, keepWorldPlacement: false);
            copy.LocalPosition = Vector3.Zero;
            copy.LocalRotation = Quaternion.Identity;
            copy.Name = zones[i].name ?? templateName;
        }
    }

    private static SceneObject RequireRow(SceneObject planetRootNode)
    {
        var row = planetRootNode.Find(PlanetsPath);
        Utilities.Assert(row is not null, "No " + PlanetsPath + " in " + planetRootNode.Name);
        return row!;
    }
}
