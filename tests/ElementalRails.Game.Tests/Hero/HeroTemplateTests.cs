/*
 * Checks that the content check catches bad tuning in the Hero and Bullet templates. Each row is
 * spliced into a small scene that places one template with some component fields overridden, and
 * the problems found are compared with the row's expected message.
 */
using ElementalRails.Game.Tests.Support;

namespace ElementalRails.Game.Tests.Hero;

/// <summary>Content rules of the hero and his bullet, each broken on one copy of the shipped template; an empty expectation is a copy that must check clean.</summary>
public class HeroTemplateTests
{
    /// <summary>
    /// A row overrides a single field, given as raw JSON text with its own quotes. Four icon names
    /// for five elements, for example, must yield "needs one icon per element (5), got 4".
    /// </summary>
    [Theory]
    [InlineData("Hero", "Player", "\"_damageType\": \"Empty\"", "Player._damageType must be Fire to Generic, got Empty")]
    [InlineData("Hero", "Player", "\"_damageType\": \"Lightning\"", "")]
    [InlineData("Hero", "Player", "\"_damageType\": \"Generic\"", "")]
    [InlineData("Hero", "Player", "\"_damageTypeIcons\": [\"ElementFire\", \"ElementLightning\", \"ElementIce\", \"ElementPoison\"]", "Player._damageTypeIcons needs one icon per element (5), got 4")]
    [InlineData("Hero", "Player", "\"_followSpeed\": 0", "Player._followSpeed must be above 0, got 0")]
    [InlineData("Bullet", "Bullet", "\"_bulletModels\": []", "Bullet._bulletModels needs one entry per element (5), got 0")]
    [InlineData("Bullet", "Bullet", "\"_bulletBoomFx\": []", "Bullet._bulletBoomFx needs one entry per element (5), got 0")]
    [InlineData("Bullet", "Bullet", "\"_speedsOfTypes\": [20, 20, 20, 20]", "Bullet._speedsOfTypes needs one entry per element (5), got 4")]
    [InlineData("Bullet", "Bullet", "\"_damageOfTypes\": [10, 10, 10, 10]", "Bullet._damageOfTypes needs one entry per element (5), got 4")]
    [InlineData("Bullet", "Bullet", "\"_speedsOfTypes\": [20, 0, 20, 20, 20]", "Bullet._speedsOfTypes: every speed must be above 0, got 0")]
    [InlineData("Bullet", "Bullet", "\"_maxFlightTime\": 0", "Bullet._maxFlightTime must be above 0, got 0")]
    // A slot may be left without a blast; the bullet then just goes.
    [InlineData("Bullet", "Bullet", "\"_bulletBoomFx\": [null, null, null, null, null]", "")]
    public void Broken_hero_and_bullet_tuning_is_reported_when_content_is_checked(string template, string component, string fields, string expected)
    {
        // With two dollar signs only doubled braces insert a value, so the single ones stay
        // literal JSON.
        var problems = ContentCheck.Problems($$"""
            { "objects": [ { "template": "{{template}}", "overrides": { "": { "components": { "{{component}}": { {{fields}} } } } } } ] }
            """);

        // A clean row allows no problem at all, while a broken row needs its text somewhere within
        // one of them and tolerates others beside it.
        if (expected.Length == 0) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }
}
