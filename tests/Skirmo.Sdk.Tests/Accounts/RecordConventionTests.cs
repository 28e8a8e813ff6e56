/*
 * Holds the model records to the rule that field names are the JSON keys. Reflection collects the
 * record types and each is written out and compared with its own fields; two further tests parse
 * sample replies to fix how case, unknown keys, missing keys and numbers in quotes are read.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Tests.Accounts;

/// <summary>The records' convention: each public field is its JSON key, and the mapping honours that both ways.</summary>
public sealed class RecordConventionTests
{
    public static TheoryData<Type> Records()
    {
        var data = new TheoryData<Type>();
        // A public class added to the namespace of User is tested without being listed. One
        // without public instance fields would fail the first assertion below.
        foreach (var type in typeof(User).Assembly.GetTypes().Where(t => t.Namespace == typeof(User).Namespace && t is { IsClass: true, IsPublic: true }))
            // The envelope is generic: it is checked closed over a record.
            data.Add(type.IsGenericTypeDefinition ? type.MakeGenericType(typeof(User)) : type);
        return data;
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void Every_public_field_is_written_under_its_own_name_and_no_two_differ_only_in_case(Type record)
    {
        var fields = record.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).ToArray();
        Assert.NotEmpty(fields);
        // A public property would fall outside the field convention, so a record may declare none.
        Assert.Empty(record.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly));
        // Reading ignores case, as "USERNAME" filling username shows below, so two names differing
        // only in case would compete for one key.
        Assert.Equal(fields.Length, fields.Distinct(StringComparer.OrdinalIgnoreCase).Count());

        // A fresh instance leaves many fields unset, so this also requires unset fields to be
        // written. Each record needs a parameterless constructor.
        var written = JsonNode.Parse(SkirmoJson.Write(Activator.CreateInstance(record)))!.AsObject().Select(p => p.Key);
        Assert.Equal(fields.Order(StringComparer.Ordinal), written.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_user_reply_fills_exact_keys_ignores_unknown_ones_and_keeps_defaults_for_missing_ones()
    {
        var user = SkirmoJson.Parse<User>("""
            {"_id": "65f0c0ffee0000000000b002", "id": "other", "USERNAME": "BOB", "bubble_credit": "40", "extra": {"x": 1},
             "games": ["64b7f0c2a1d3e5f708192a3b"], "country_code": "tn"}
            """)!;

        Assert.Equal("65f0c0ffee0000000000b002", user._id);
        Assert.Equal("BOB", user.username);
        Assert.Equal(40, user.bubble_credit);
        Assert.Equal(0, user.money_credit);
        Assert.Null(user.email);
        Assert.Equal(["64b7f0c2a1d3e5f708192a3b"], user.games);
    }

    [Fact]
    public void A_game_record_reads_its_capitalised_level_keys_and_an_empty_level_list_stays_a_list()
    {
        // The number 0 under __v is read into a string as "0". The absent tournaments list still
        // comes out empty rather than null, whereas the absent gain stays null.
        var info = SkirmoJson.Parse<GameInfo>("""
            {"game": {"_id": "64b7f0c2a1d3e5f708192a3b", "brackets": [], "__v": 0},
             "fees": {"duels": {"Confident": {"cash": 1.2, "bubbles": 1}}, "tournament": {"Confirmed": {"cash": 8, "bubbles": 20}}}}
            """)!;

        Assert.Empty(info.game!.brackets);
        Assert.Empty(info.game.tournaments);
        Assert.Equal("0", info.game.__v);
        Assert.Equal(1.2, info.fees!.duels!.Confident!.cash);
        Assert.Equal(20, info.fees.tournament!.Confirmed!.bubbles);
        Assert.Null(info.gain);
    }
}
