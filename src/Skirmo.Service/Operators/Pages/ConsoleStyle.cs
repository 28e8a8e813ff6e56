/*
 * Supplies the look of the console's pages as one compile-time string. OperatorsModule returns it
 * for a GET on the style path, and ConsoleLayout links that path from the head of each document it
 * builds, so the signed-in pages and the bare ones share it. The route is mapped outside the group
 * that requires an operator session, because the sign-in form needs its styles before a session
 * exists. Class names are the only tie between these rules and the markup written in C#: renaming
 * one on a single side still compiles, and the element just loses its styling.
 */
namespace Skirmo.Service.Operators.Pages;

/// <summary>
/// The console's one style sheet, served from its own address so the pages' security policy can refuse every inline
/// style and script. Wide tables scroll sideways inside their box, so a phone shows every column.
/// </summary>
public static class ConsoleStyle
{
    /// <summary>
    /// Order and specificity both matter here. The narrow-screen block comes last because its
    /// selectors are no more specific than the ones they replace, so placed earlier it would lose
    /// to them. The sign-out button's rule wins over the plain button rule by specificity, though
    /// it stands above it. Cards fill as many 170px columns as fit: at full width main leaves 1280
    /// - 40 = 1240px, room for six with 12px gaps (1080px) but not seven (1262px). The bracket's
    /// three columns match the three rounds MatchPages draws, and space-around centres each later
    /// match between those feeding it.
    /// </summary>
    public const string Css = """
        :root{--ink:#1f2330;--muted:#5d6475;--line:#d9dce3;--bg:#f5f6f9;--card:#fff;--accent:#3949ab;--good:#2e7d32;--bad:#c62828;--warn:#ef6c00}
        *{box-sizing:border-box}
        body{margin:0;font:15px/1.45 "DejaVu Sans",system-ui,sans-serif;color:var(--ink);background:var(--bg)}
        a{color:var(--accent)}
        header{display:flex;flex-wrap:wrap;align-items:center;gap:8px 16px;padding:10px 20px;background:#23284a;color:#fff}
        header a{color:#fff;text-decoration:none}
        .brand{font-weight:bold;font-size:17px;margin-right:8px}
        nav{display:flex;flex-wrap:wrap;gap:4px;flex:1}
        nav a{padding:5px 10px;border-radius:6px;color:#dfe3ff}
        nav a[aria-current=page],nav a:hover{background:#3d4479;color:#fff}
        .signout{margin:0}
        .signout button{background:transparent;border:1px solid #8d93c9;color:#fff}
        main{padding:16px 20px 40px;max-width:1280px;margin:auto}
        main.narrow{max-width:420px;margin-top:10vh}
        h1{font-size:22px;margin:8px 0 16px}
        h2{font-size:17px;margin:28px 0 10px}
        .cards{display:grid;grid-template-columns:repeat(auto-fill,minmax(170px,1fr));gap:12px}
        .card{background:var(--card);border:1px solid var(--line);border-radius:10px;padding:12px 14px}
        .card b{display:block;font-size:22px}
        .card span{color:var(--muted);font-size:13px}
        .scroll{overflow-x:auto;background:var(--card);border:1px solid var(--line);border-radius:10px}
        table{border-collapse:collapse;width:100%;min-width:520px}
        th,td{text-align:left;padding:7px 10px;border-bottom:1px solid var(--line);vertical-align:top}
        th{background:#eceef4;font-size:13px;color:var(--muted);white-space:nowrap}
        tr:last-child td{border-bottom:0}
        .num{display:block;text-align:right;font-variant-numeric:tabular-nums;white-space:nowrap}
        .muted{color:var(--muted)}
        .good{color:var(--good)} .bad{color:var(--bad)} .warn{color:var(--warn)}
        .warning{background:#fff3e0;border:1px solid #ffcc80;border-radius:8px;padding:10px 12px}
        .notice{background:#e8f5e9;border:1px solid #a5d6a7;border-radius:8px;padding:10px 12px}
        form.action{margin:12px 0;display:flex;flex-wrap:wrap;align-items:center;gap:8px 12px}
        form.filter{display:flex;flex-wrap:wrap;gap:8px;margin:0 0 14px}
        input,select,button{font:inherit;padding:7px 10px;border:1px solid var(--line);border-radius:7px;background:#fff}
        input[type=search],input[type=text]{flex:1;min-width:180px}
        input[type=password]{width:100%}
        button{background:var(--accent);color:#fff;border-color:var(--accent);cursor:pointer}
        button.danger{background:var(--bad);border-color:var(--bad)}
        dl.facts{display:grid;grid-template-columns:max-content 1fr;gap:4px 16px;background:var(--card);border:1px solid var(--line);border-radius:10px;padding:12px 14px;margin:0}
        dl.facts dt{color:var(--muted)} dl.facts dd{margin:0;overflow-wrap:anywhere}
        pre{background:#f0f1f5;border-radius:6px;padding:8px;margin:4px 0 0;white-space:pre-wrap;overflow-wrap:anywhere;font-size:12.5px;max-height:320px;overflow:auto}
        .bracket{display:grid;grid-template-columns:repeat(3,minmax(200px,1fr));gap:16px;overflow-x:auto;padding-bottom:6px}
        .round{display:flex;flex-direction:column}
        .round h3{font-size:14px;color:var(--muted);margin:0 0 8px}
        .round .matches{flex:1;display:flex;flex-direction:column;justify-content:space-around;gap:10px}
        .match{background:var(--card);border:1px solid var(--line);border-radius:10px;overflow:hidden}
        .match .seat{display:flex;justify-content:space-between;gap:8px;padding:6px 10px;border-bottom:1px solid var(--line)}
        .match .seat a,.match .seat .muted{min-width:0;overflow:hidden;text-overflow:ellipsis;white-space:nowrap}
        .match .seat:last-of-type{border-bottom:0}
        .match .seat.won{background:#e8f5e9;font-weight:bold}
        .match .seat.out{color:var(--muted)}
        .match .status{font-size:12px;color:var(--muted);padding:4px 10px;background:#f7f8fb}
        .pill{display:inline-block;padding:1px 8px;border-radius:10px;background:#eceef4;font-size:12.5px;white-space:nowrap}
        .pill.paid,.pill.finished{background:#e8f5e9;color:var(--good)}
        .pill.failed{background:#ffebee;color:var(--bad)}
        .pill.pending{background:#fff3e0;color:var(--warn)}
        img.shot{max-width:220px;border:1px solid var(--line);border-radius:6px}
        @media (max-width:640px){
          header{padding:8px 12px} main{padding:12px 12px 32px} nav a{padding:4px 8px}
          header .brand{flex:1} nav{order:3;flex-basis:100%}
          .bracket{grid-template-columns:1fr} .round .matches{gap:8px}
          dl.facts{grid-template-columns:1fr} dl.facts dt{margin-top:6px}
        }
        """;
}
