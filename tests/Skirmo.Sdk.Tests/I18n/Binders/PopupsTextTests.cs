/*
 * Checks the text sets that PopupsText hands to popups, each a list of items in a fixed order. The
 * texts come from the translation table, looked up by scene and key, with built-in English when
 * there is no entry. TranslationManager.scene is a static selector that screens change, so the
 * sets must not depend on the value it was left with. Each test builds a BinderStage with the
 * table it needs and installs PopupsText on it before asking for a set.
 */
using System.Reflection;
using Skirmo.Engine.Nodes;
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.I18n.Binders;
using Skirmo.Sdk.Tests.Core;
using Table = System.Collections.Generic.Dictionary<string, System.Collections.Generic.Dictionary<string, string>>;

namespace Skirmo.Sdk.Tests.I18n.Binders;

[Collection(SdkCoreCollection.Name)]
public sealed class PopupsTextTests
{
    // The same keys in "Home" as decoys: a set that read the section a screen left selected would show them.
    private static Table MendedSetsTable() => new()
    {
        ["Popups"] = new()
        {
            ["password"] = "MOT DE PASSE", ["changed"] = "MODIFIÉ", ["password_changed_desc"] = "Votre mot de passe a été modifié.",
            ["great"] = "Super", ["session"] = "SESSION", ["expired"] = "EXPIRÉE",
            ["session_expired_desc"] = "Votre session a expiré. Reconnectez-vous.", ["log_in"] = "SE CONNECTER",
        },
        ["Home"] = new()
        {
            ["password"] = "decoy", ["changed"] = "decoy", ["password_changed_desc"] = "decoy", ["great"] = "decoy",
            ["session"] = "decoy", ["expired"] = "decoy", ["session_expired_desc"] = "decoy", ["log_in"] = "decoy",
        },
    };

    /// <summary>
    /// Adding the behaviour to a node under the root is also what makes it available through
    /// PopupsText.Get.
    /// </summary>
    private static PopupsText Install(BinderStage stage) => stage.Root.AddChild(new Node("PopupsText")).AddBehaviour<PopupsText>();

    [Theory]
    [InlineData("Home")]
    [InlineData("Signup")]
    [InlineData("")]
    public void MendedSets_ReadTheirOwnScene_WhateverTheSelectorWasLeftAt(string leftSelected)
    {
        using var stage = new BinderStage(MendedSetsTable());
        var texts = Install(stage);
        Assert.Same(texts, PopupsText.Get);

        TranslationManager.scene = leftSelected;
        var updated = texts.PasswordUpdated();
        // The selector is set again because the first set may have moved it; otherwise the second
        // set could pass just by following the first.
        TranslationManager.scene = leftSelected;
        var expired = texts.SessionExpired();

        // The table holds "Super" without a mark: the set itself adds the " !" to the translation.
        Assert.Equal(["MOT DE PASSE", "MODIFIÉ", "Votre mot de passe a été modifié.", "Super !"], updated);
        Assert.Equal(["SESSION", "EXPIRÉE", "Votre session a expiré. Reconnectez-vous.", "SE CONNECTER"], expired);
    }

    [Fact]
    public void MendedSets_WithoutATable_SayWhatHappenedInEnglish()
    {
        // No table is loaded here, so each item has to come from the built-in texts.
        using var stage = new BinderStage();
        var texts = Install(stage);

        Assert.Equal(["PASSWORD", "CHANGED", "Your password has been changed.", "Great !"], texts.PasswordUpdated());
        Assert.Equal(["SESSION", "EXPIRED", "Your session has expired. Please log in again.", "LOG IN"], texts.SessionExpired());
        // Without a table, a popup speaks the built-in English rather than showing empty lines.
        Assert.Equal("Deactivate", texts.vpn()[0]);
        Assert.All(texts.vpn(), item => Assert.False(string.IsNullOrEmpty(item as string)));
    }

    [Fact]
    public void SetsWithArguments_PutThemInPlace()
    {
        // The table is partial on purpose, so one set can mix translated items with built-in ones.
        using var stage = new BinderStage(new Table { ["Home"] = new() { ["select"] = "Choisir", ["great"] = "Super" } });
        var texts = Install(stage);

        var win = texts.Win(250, "bubble");
        // The arguments come through untouched, with 250 still a number and not a text. The first
        // item is skipped because it is not in the table and is checked on its own below.
        Assert.Equal(["Super", 250, "bubble"], win.Skip(1));
        Assert.False(string.IsNullOrEmpty(win[0] as string));   // not in this table: the built-in English text
        var payment = texts.PopupPayment();
        Assert.Equal((5, "Choisir", "Choisir"), (payment.Count, payment[0], payment[2]));
        // The last item is a fixed marker and not a translation, so it stays the same whatever the
        // table holds.
        Assert.Equal("BUTTON_SEND_AGAIN", texts.EmailSent()[^1]);
    }

    /// <summary>With every listed key in the table, a set that looked up anything unlisted would hold an empty item.</summary>
    [Fact]
    public void EverySet_ReadsOnlyListedKeys()
    {
        using var stage = new BinderStage(BinderStage.EveryDeclaredKey());
        var texts = Install(stage);
        // Reflection finds the sets that take no arguments and are declared on the class itself,
        // so a new one is covered without a change here. Win takes arguments and is added by hand,
        // as any other set with parameters would have to be.
        var sets = typeof(PopupsText).GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(m => m.ReturnType == typeof(IReadOnlyList<object?>) && m.GetParameters().Length == 0)
            .Select(m => (m.Name, Items: (IReadOnlyList<object?>)m.Invoke(texts, null)!))
            .Append((Name: "Win", Items: texts.Win(1, "cash")))
            .ToList();

        // The count is 45 sets found by reflection plus Win. It guards against a filter that
        // silently matches too few, and has to be raised or lowered when a set is added or
        // removed.
        Assert.Equal(46, sets.Count);
        Assert.All(sets, set => Assert.All(set.Items, item => Assert.NotNull(item)));
        // Each value spells out its scene and key, so this also shows where a set reads: the VPN
        // texts from Home, the connection texts from Popups.
        Assert.Equal(["Home|desactivate", "Home|your_vpn", "Home|you_cant_play_vpn", "Home|got_it"], texts.vpn());
        Assert.Equal(["Popups|weak", "Popups|network_reception", "Popups|weak_internet_desc", "Popups|i_understand"], texts.ConnectionFailed());
    }
}
