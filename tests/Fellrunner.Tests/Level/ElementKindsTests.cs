using Fellrunner.Core;
using Fellrunner.Elements;
using Fellrunner.Level;
using Fellrunner.Platform;
using Fellrunner.Player;

namespace Fellrunner.Tests.Level;

public sealed class ElementKindsTests
{
    public static TheoryData<string> KindNames => new(ElementKinds.All.Select(kind => kind.Name));

    private static SceneObject Real(string name) => ElementTemplates.Get(name).Build();

    private static SceneObject StandIn(string name) => StandInTemplates.Placeholders().Single(t => t.Name == name).Build();

    [Theory]
    [InlineData("Platform_Solid", "Platform")]
    [InlineData("Movable_Platform", "Platform")]
    [InlineData("Cloud", "Platform")]
    [InlineData("Breakable_Platform", "BreakablePlatform")]
    [InlineData("TreeSpring", "TreeSpring")]
    [InlineData("NetSpring", "NetSpring")]
    [InlineData("Vulture", "Vulture")]
    [InlineData("Rocket", "Rocket")]
    [InlineData("EagleRocket", "Eagle")]
    [InlineData("RocketBox", "ExplodeBox")]
    [InlineData("TreeSpringLeaves", "ExplodeBox")]
    public void The_goat_and_the_pool_find_the_tags_their_rules_test(string name, string tag)
    {
        Engine.Reset();

        // The tag often differs from the name: RocketBox and TreeSpringLeaves share the tag
        // ExplodeBox.
        Assert.Equal((name, tag), (Real(name).Name, Real(name).Tag));
        Assert.Equal((name, tag), (StandIn(name).Name, StandIn(name).Tag));
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void A_stand_in_is_the_real_element_s_size_and_shape(string name)
    {
        Engine.Reset();
        var real = Real(name);
        var standIn = StandIn(name);

        Assert.Equal(real.Tag, standIn.Tag);
        // With ?. a missing box gives null, so two objects without a box count as equal, and a box
        // on only one of them fails.
        Assert.Equal(real.GetComponent<BoxCollider>()?.Size, standIn.GetComponent<BoxCollider>()?.Size);
        // Only the presence of a movable component is compared, not its type.
        Assert.Equal(real.GetComponent<IMovableEntity>() is null, standIn.GetComponent<IMovableEntity>() is null);
        Assert.Equal(real.Transform.Children.Count, standIn.Transform.Children.Count);
        Assert.NotNull(real.GetComponent<OutOfBoundsDestroyable>());
        Assert.NotNull(standIn.GetComponent<OutOfBoundsDestroyable>());
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void An_element_lands_the_goat_only_when_it_is_solid_and_built(string name)
    {
        Engine.Reset();
        var kind = ElementKinds.Get(name);
        var box = Real(name).GetComponent<BoxCollider>();

        // Debris must have no box at all. For the other bodies the checks below need one.
        if (kind.Body == ElementBody.Debris)
        {
            Assert.Null(box);
            return;
        }

        // A kind still waiting for its behaviour stands where it is placed and touches nothing.
        var solid = kind.Body == ElementBody.Solid && ElementTemplates.HasBehaviour(kind);
        // A solid kind without behaviour gives false here, so its box must be overlap-only, as for
        // an Overlap kind.
        Assert.Equal(solid, !box!.IsOverlapOnly);
        Assert.True(box.Size.Z <= 10f, $"{name} is {box.Size.Z} deep and would meet the goat from the passing depth");
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void A_kind_s_role_fits_its_body_and_every_kind_of_its_tag_shares_it(string name)
    {
        var kind = ElementKinds.Get(name);
        // Hazard is the one role allowed with both a solid and an overlap body. Any body other
        // than these two must have the Debris role.
        var fits = kind.Body switch
        {
            ElementBody.Solid => kind.Role is ElementRole.Foothold or ElementRole.Spring or ElementRole.Breakable or ElementRole.Hazard,
            ElementBody.Overlap => kind.Role is ElementRole.Carrier or ElementRole.Pickup or ElementRole.Hazard,
            _ => kind.Role == ElementRole.Debris,
        };

        // OfTag gives one kind per tag, so kinds sharing a tag must agree in role and pick-up
        // order, or a contact would be judged by another kind's values.
        Assert.True(fits, $"{name} is a {kind.Role} with a {kind.Body} body");
        // The goat and the built-in player know a contact by its tag only.
        Assert.Equal((kind.Role, kind.PickUpOrder), (ElementKinds.OfTag(kind.Tag)!.Role, ElementKinds.OfTag(kind.Tag)!.PickUpOrder));
    }

    [Fact]
    public void The_pool_is_filled_with_every_kind_once()
    {
        // Sorting both lists by name leaves the filling order free, while a kind left out or
        // listed twice still makes them differ.
        Assert.Equal(ElementKinds.All.OrderBy(kind => kind.Name), ElementKinds.PoolFillingOrder.OrderBy(kind => kind.Name));
    }
}
