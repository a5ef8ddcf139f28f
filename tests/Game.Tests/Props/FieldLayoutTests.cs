/*
 * Compares each prop's declared fields, read by reflection, with a written list of names in order.
 * Renaming, adding, removing or moving a field in a listed prop fails its case, so the list should
 * change only together with the saved levels.
 */
using System.Reflection;

namespace TrackRunner.Game.Tests.Props;

/// <summary>
/// Level files and template copies walk a prop's fields in declared order; each prop keeps the
/// layout its levels were authored against, unused fields included.
/// </summary>
public class FieldLayoutTests
{
    public static TheoryData<Type, string[]> Layouts => new()
    {
        { typeof(Printer), ["Stamp", "Smoke", "_PlayerController", "Printimage", "index", "anim", "image", "Oppositprinter"] },
        { typeof(Stamps), ["StampIndex", "stamps", "InsitialPosition", "Iinitialscale", "watersplash", "cancollide", "shouldscale"] },
        { typeof(Printer1), ["Smoke", "roller", "liquidaudio"] },
        { typeof(SSButton), ["Platform", "Buttonmovedown", "PlatformMoveup", "arrowanim", "Shoot"] },
        { typeof(AUDIO), ["playingaudio", "finalstage", "_AudioSource", "audio"] },
        { typeof(Shapemaker), ["_ShapeModifier", "_rock", "Stamp", "Smoke", "index", "image"] },
        { typeof(ShapeModifier), ["mainplayer", "edgeparts"] },
        { typeof(Rock), ["Rocks", "Audiodosource", "midshape", "rockpieces"] },
        { typeof(Tooth), ["CurrentState", "PreviousState", "Healthy", "Cavity", "Damaged", "Silver", "Gold", "Mesh", "shine", "stinky"] },
        { typeof(Toothgums), ["tooth", "fixedtooth"] },
        { typeof(Doll_Objects), ["Shell", "Nocturo", "Pirra", "anim", "Box", "Wrap", "Dollcolor", "obs", "watersplash"] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Props_declare_their_fields_in_their_saved_order(Type prop, string[] expected)
    {
        // DeclaredOnly leaves out what a prop inherits, so changes in a base class do not show
        // here.
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public
            | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Constants, private statics and compiler-generated backing fields are dropped, while
        // other statics stay. GetFields promises no order, so the names are sorted by metadata
        // token, which follows the order of declaration within a type.
        var names = prop.GetFields(declared)
            .Where(f => !f.IsLiteral && !(f.IsStatic && f.IsPrivate) && !f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
            .OrderBy(f => f.MetadataToken)
            .Select(f => f.Name);

        Assert.Equal(expected, names);
    }
}
