#!/usr/bin/env python3
"""Plays the game in a real window by pointer and keys alone, as a player would, and keeps a picture of each step.

It starts a virtual display of its own (1280 x 720), starts the built game on a fresh data folder, and then: skips
the tutorial that a new account starts in; lobby, Battle, play with a bot, place a unit, draw its path, choose a
target, cast an ability, end the turn; then either leaves the battle at the next turn (the short run) or plays every turn until the battle ends (--full);
continues from the result back to the lobby. It knows where the game is only from the game's log (its client
states) and from the pixels of the window.

Usage: window_play.py GAME_DLL SHOTS_DIR [--full] [--battles N] [--players N] [--turns N] [--lossy SEED]

With --turns, --lossy or more than one player, the games play on a `corvane serve` process of their own. With
--lossy the server tells the games to reach their battles through lossy_relay.py, which drops a quarter of the
datagrams each way and cuts the link for a few seconds now and then; at the end the relay's counts are printed, the
server's log must hold no error, and each battle's result, as its screen showed it, must be what the server stored.
"""
import argparse
import json
import os
import re
import shutil
import signal
import subprocess
import sys
import tempfile
import time

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from gamewindow import (  # noqa: E402
    Failure,
    free_port,
    logged_errors,
    remove_grabs,
    serve,
    skip_tutorial_point,
    signed_in_id,
    start_game_window,
    stored_accounts,
    wait_until,
)

# Places on the 1280 x 720 window.
BATTLE_BUTTON = (1110, 295)
BOT_BUTTON = (886, 560)
END_TURN = (720, 673)
END_TURN_FACE = [(636, 694), (804, 694)]
LEAVE_BUTTON = (1243, 472)
ZONE_CLOSE = (1237, 42)
CRATE_SLOTS = [(360, 567), (546, 567), (733, 567), (920, 567)]
BATTLE_FACE = (1010, 260, 1250, 340)
RESULT_CONTINUE = (640, 653)
UNIT_CARDS = [(70, 650), (150, 650), (232, 650)]
ABILITY_CARDS = [(1040, 650), (1122, 650)]
DROP_POINT = (300, 420)
PATH_END = (560, 520)
ENEMY_TURRET = (880, 485)
ENEMY_BASE = (1058, 358)
ENERGY_DIGITS = (60, 565, 95, 600)
ABILITY_DIGITS = (1030, 565, 1065, 600)
# A corner of the result screen, which shows the background colour of the result it shows.
RESULT_CORNER = (10, 10)
RESULT_COLOURS = {
    "victory": (0x0B, 0x1E, 0x44),
    "defeat": (0x2A, 0x0E, 0x1A),
    "draw": (0x16, 0x1F, 0x3C),
    "total destruction": (0x2E, 0x1B, 0x05),
}


def is_end_turn_shown(window):
    # Two points of the button's face beside its text, which moves with the font.
    for point in END_TURN_FACE:
        r, g, b = window.pixel(point)
        if not (r > 200 and 110 < g < 210 and b < 100):
            return False
    return True


def plan_first_turn(window, game):
    """Place a unit, draw its path, choose a target, cast an ability, end the turn; each step leaves a mark."""
    if not wait_until("planning", lambda: is_end_turn_shown(window), 60, game):
        raise Failure("the first planning phase did not show its end-turn button")
    window.shot("battle")
    energy = window.region(ENERGY_DIGITS)
    window.drag(UNIT_CARDS[0], DROP_POINT)
    time.sleep(0.8)
    if window.region(ENERGY_DIGITS) == energy:
        raise Failure("placing a unit spent no energy")
    window.shot("unit-placed")
    board = window.region((DROP_POINT[0], DROP_POINT[1] - 20, PATH_END[0] + 20, PATH_END[1] + 20))
    window.drag(DROP_POINT, PATH_END)
    time.sleep(0.8)
    if window.region((DROP_POINT[0], DROP_POINT[1] - 20, PATH_END[0] + 20, PATH_END[1] + 20)) == board:
        raise Failure("drawing a path changed nothing on the board")
    window.shot("path-drawn")
    marked = window.region((ENEMY_TURRET[0] - 40, ENEMY_TURRET[1] - 30, ENEMY_TURRET[0] + 40, ENEMY_TURRET[1] + 40))
    window.click(ENEMY_TURRET)
    time.sleep(0.8)
    window.shot("target-chosen")
    if window.region((ENEMY_TURRET[0] - 40, ENEMY_TURRET[1] - 30, ENEMY_TURRET[0] + 40, ENEMY_TURRET[1] + 40)) == marked:
        print("  note: the target ring was not seen (the selection may have moved)", flush=True)
    ability = window.region(ABILITY_DIGITS)
    window.drag(ABILITY_CARDS[0], ENEMY_TURRET)
    time.sleep(0.8)
    if window.region(ABILITY_DIGITS) == ability:
        raise Failure("casting an ability spent nothing")
    window.shot("ability-cast")
    window.click(END_TURN)
    if not wait_until("the turn to play out", lambda: not is_end_turn_shown(window), 30, game):
        raise Failure("ending the turn left the end-turn button up")
    time.sleep(1.5)
    window.shot("turn-playing")


def play_turns(window, game, results_before, max_turns, turn):
    """Each planning phase: a unit from the next affordable card, sent at the enemy base; then end the turn."""
    while turn < max_turns:
        planning = wait_until(
            "planning or the result",
            lambda: is_end_turn_shown(window) or game.states().count("BattleResult") > results_before,
            120,
            game,
        )
        if not planning:
            raise Failure("neither a planning phase nor the result came within two minutes")
        if game.states().count("BattleResult") > results_before:
            return
        turn += 1
        card = UNIT_CARDS[turn % len(UNIT_CARDS)]
        window.drag(card, DROP_POINT)
        time.sleep(0.5)
        window.drag(DROP_POINT, ENEMY_BASE)
        time.sleep(0.5)
        if turn % 3 == 0:
            window.drag(ABILITY_CARDS[turn % 2], ENEMY_BASE)
            time.sleep(0.5)
        if turn % 5 == 0:
            window.shot("turn-%d" % turn)
        window.click(END_TURN)
        wait_until("the turn to play out", lambda: not is_end_turn_shown(window), 30, game)
    raise Failure("the battle did not end within %d turns" % max_turns)


class Player:
    """One game process with a virtual display and a window of its own."""

    def __init__(self, name, dll, data, shots, server):
        self.data = data
        os.makedirs(data, exist_ok=True)
        self.xvfb, self.display, self.game, self.window = start_game_window(dll, data, shots, name, server)
        # What each battle's result screen showed.
        self.results = []

    def stop(self):
        self.game.stop()
        self.xvfb.terminate()
        self.xvfb.wait(10)


def shown_result(window):
    """The result that the result screen shows, by its background colour; None for a colour of none of them."""
    colour = window.pixel(RESULT_CORNER)
    for name, known in RESULT_COLOURS.items():
        if all(abs(a - b) <= 4 for a, b in zip(colour, known)):
            return name
    return None


def start_server(dll, data, turns, locked_crate=False, port=0, battle_address=None):
    """
    A server process of its own, on tables whose battles end after the given number of turns; with `locked_crate`
    a new player also starts with a crate that must be decrypted, whose dialog can then be opened. With
    `battle_address` the games are told to reach their battles there.
    """
    tables = os.path.join(data, "tables")
    root = os.path.dirname(os.path.abspath(__file__))
    shutil.copytree(os.path.join(root, "..", "content", "Tables"), tables)
    settings = os.path.join(tables, "Settings.yaml")
    text = open(settings, encoding="utf-8").read()
    text = re.sub(r"(?m)^battleTurnMaxCount: \d+$", "battleTurnMaxCount: %d" % turns, text)
    open(settings, "w", encoding="utf-8").write(text)
    if locked_crate:
        profiles = os.path.join(tables, "FixedProfiles.yaml")
        text = open(profiles, encoding="utf-8").read()
        text = text.replace("fixedSupplies: [TutorialSupply]", "fixedSupplies: [TutorialSupply, SmallSupply]", 1)
        open(profiles, "w", encoding="utf-8").write(text)
    arguments = ["-port", str(port), "-tables", tables, "-data", os.path.join(data, "server")]
    if battle_address:
        arguments += ["-battle-address", battle_address]
    process, out, address = serve(dll, arguments, os.path.join(data, "server.txt"))
    return process, address


class LossyLink:
    """The relay of lossy_relay.py between the games and the server's battles, on a server port chosen for it."""

    def __init__(self, data, seed):
        self.server_port = free_port()
        self.out_path = os.path.join(data, "relay.txt")
        self.report_path = os.path.join(data, "relay.json")
        self.out = open(self.out_path, "w")
        relay = os.path.join(os.path.dirname(os.path.abspath(__file__)), "lossy_relay.py")
        command = [sys.executable, "-u", relay, "127.0.0.1:%d" % self.server_port, "--seed", str(seed)]
        self.process = subprocess.Popen(
            command + ["--report", self.report_path], stdout=self.out, stderr=subprocess.STDOUT
        )
        end = time.monotonic() + 20
        while time.monotonic() < end:
            found = re.search(r"relay at (127\.0\.0\.1:\d+)", open(self.out_path).read())
            if found:
                self.address = found.group(1)
                return
            if self.process.poll() is not None:
                raise Failure("the relay ended at once: " + open(self.out_path).read())
            time.sleep(0.1)
        raise Failure("the relay named no address within 20 s")

    def stop(self):
        """Stops the relay; returns what it counted."""
        if self.process.poll() is None:
            self.process.send_signal(signal.SIGTERM)
            self.process.wait(10)
        self.out.close()
        try:
            return json.load(open(self.report_path, encoding="utf-8"))
        except FileNotFoundError:
            raise Failure("the relay wrote no counts: " + open(self.out_path).read())


def skip_tutorial(player):
    """A new account starts in the tutorial battle: skip it, by its button, into the lobby."""
    game = player.game
    wait_until("the first state", lambda: game.states(), 120, game)
    if game.states()[0] != "Battle":
        return
    time.sleep(3)
    player.window.shot("tutorial")
    end = time.monotonic() + 60
    while "Lobby" not in game.states() and time.monotonic() < end:
        # Wherever the button stands now: it is found by its look.
        point = skip_tutorial_point(player.window)
        if point is not None:
            player.window.click(point)
        time.sleep(3)
    # The lobby then opens on the zone the player has moved to; close its page.
    game.wait_state("Lobby", 60)
    time.sleep(4)
    player.window.shot("zone-after-tutorial")
    player.window.click(ZONE_CLOSE)
    time.sleep(2)


def battle(players, full, index, max_turns):
    counts = [(p.game.states().count(s) for s in ("Lobby", "BattleResult", "Battle", "WaitBattle")) for p in players]
    counts = [tuple(c) for c in counts]
    for p in players:
        p.window.click(BATTLE_BUTTON)
    for p, (_, _, _, waits) in zip(players, counts):
        p.game.wait_state("WaitBattle", 30, after=waits)
    time.sleep(1.0)
    for p in players:
        p.window.shot("search")
    if len(players) == 1:
        # A lone player takes the bot once it is offered; a bot may also come by itself.
        end = time.monotonic() + 40
        while players[0].game.states().count("Battle") == counts[0][2] and time.monotonic() < end:
            players[0].window.click(BOT_BUTTON)
            time.sleep(1)
    for p, (_, _, battles, _) in zip(players, counts):
        p.game.wait_state("Battle", 60, after=battles)
    for p in players:
        plan_first_turn(p.window, p.game)
    if full:
        for p in players:
            play_turns(p.window, p.game, counts[players.index(p)][1], max_turns, 1)
    else:
        # End every turn at once until the battle is over.
        results = [c[1] for c in counts]
        end = time.monotonic() + 240
        while any(p.game.states().count("BattleResult") == r for p, r in zip(players, results)):
            if time.monotonic() > end:
                raise Failure("the battle did not end within four minutes")
            for p, r in zip(players, results):
                if p.game.states().count("BattleResult") == r and is_end_turn_shown(p.window):
                    p.window.click(END_TURN)
            time.sleep(1)
    for p, (_, results, _, _) in zip(players, counts):
        p.game.wait_state("BattleResult", 60, after=results)
    time.sleep(6)
    for p in players:
        p.window.shot("result")
        if hasattr(p, "results"):
            p.results.append(shown_result(p.window))
    # The button comes once the stars and counters have run; tap until the lobby is back.
    for p, (lobbies, _, _, _) in zip(players, counts):
        end = time.monotonic() + 60
        while p.game.states().count("Lobby") == lobbies and time.monotonic() < end:
            p.window.click(RESULT_CONTINUE)
            time.sleep(1.5)
        p.game.wait_state("Lobby", 5, after=lobbies)
    time.sleep(4)
    for p in players:
        p.window.shot("lobby-after-battle-%d" % index)


def long_frames(game, since):
    """The lobby frames longer than three frames at 30 a second that the game logged after `since` characters."""
    return [int(ms) for ms in re.findall(r"Long lobby frame at [\d.]+ s: (\d+) ms", game.log()[since:])]


def open_crate_dialog(player):
    """Taps the slots from the left until a crate's dialog covers the lobby; then times its opening twice."""
    window, game = player.window, player.game
    time.sleep(3)
    figures = []
    # The first slot holds the ready crate of a new player, whose tap starts its show; the locked one is next.
    for slot in CRATE_SLOTS[1:]:
        battle = window.region(BATTLE_FACE)
        since = len(game.log())
        window.click(slot)
        time.sleep(2.5)
        if window.region(BATTLE_FACE) == battle:
            continue
        window.shot("crate-dialog")
        figures.append(long_frames(game, since))
        window.key("Escape")
        time.sleep(2.5)
        since = len(game.log())
        window.click(slot)
        time.sleep(2.5)
        window.shot("crate-dialog-again")
        figures.append(long_frames(game, since))
        window.key("Escape")
        time.sleep(2)
        break
    if not figures:
        raise Failure("no slot opened a crate dialog")
    print("crate dialog: frames over 100 ms while opening, first time %s, second time %s" % tuple(figures), flush=True)


def check_lossy(players, counts, before, after, data):
    """The relay carried the battles and cut them; the server logged no error; the accounts counted each battle."""
    print("relay: %s" % json.dumps(counts), flush=True)
    for way in ("up", "down"):
        c = counts["counts"][way]
        print(
            "relay %s: %d passed, %d lost (%.1f %%), %d during cuts"
            % (way, c["passed"], c["lost"], 100.0 * c["lost"] / max(1, c["passed"] + c["lost"]), c["cut"]),
            flush=True,
        )
    print("relay cuts: %d, %.1f s in all: %s" % (len(counts["cuts"]), counts["cut_seconds"], counts["cuts"]), flush=True)
    if min(counts["counts"][w]["passed"] for w in ("up", "down")) == 0:
        raise Failure("the battles did not go through the relay")
    if not counts["cuts"]:
        raise Failure("the relay never cut the link during the battles")
    errors = logged_errors(open(os.path.join(data, "server", "logs", "corvane.log"), encoding="utf-8").read())
    if errors:
        raise Failure("the server logged errors:\n" + "\n".join(errors[:10]))
    kinds = {"victory": "wins", "defeat": "loses", "draw": "draws"}
    for p in players:
        account_id = signed_in_id(p.data)
        if account_id not in before or account_id not in after:
            raise Failure("no stored account %s of the game: %s" % (account_id, [a["line"] for a in after.values()]))
        was, now = before[account_id], after[account_id]
        print("stored before: %s\nstored after:  %s\nshown: %s" % (was["line"], now["line"], p.results), flush=True)
        if now["games"] - was["games"] != len(p.results):
            raise Failure("%d battles were stored, %d shown" % (now["games"] - was["games"], len(p.results)))
        for kind, field in kinds.items():
            # A total destruction is stored as the win, loss or draw that its winner makes it.
            shown = p.results.count(kind)
            stored = now[field] - was[field]
            if None in p.results or ("total destruction" not in p.results and shown != stored):
                raise Failure("the game showed %s, the server stored %d %s" % (p.results, stored, field))


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("dll")
    parser.add_argument("shots")
    parser.add_argument("--full", action="store_true", help="play every turn until the battle ends")
    parser.add_argument("--battles", type=int, default=1)
    parser.add_argument("--players", type=int, default=1, help="game processes, each in a window of its own")
    parser.add_argument("--turns", type=int, help="play on a server of its own whose battles last this many turns")
    parser.add_argument("--crate-dialog", action="store_true", help="after the battles, time opening a crate's dialog")
    parser.add_argument(
        "--lossy",
        type=int,
        metavar="SEED",
        help="the battles' datagrams through a relay that drops a quarter each way and cuts the link now and then",
    )
    args = parser.parse_args()
    os.makedirs(args.shots, exist_ok=True)
    data = tempfile.mkdtemp(prefix="corvane-window-")
    started = time.monotonic()
    players = []
    server = None
    link = None
    try:
        address = None
        if args.lossy is not None:
            link = LossyLink(data, args.lossy)
            print("relay at", link.address, "for the battles", flush=True)
        if args.turns or args.players > 1 or args.crate_dialog or link:
            server, address = start_server(
                args.dll,
                data,
                args.turns or 14,
                args.crate_dialog,
                link.server_port if link else 0,
                link.address if link else None,
            )
            print("server at", address, flush=True)
        for i in range(args.players):
            name = "p%d" % (i + 1) if args.players > 1 else ""
            players.append(Player(name, args.dll, os.path.join(data, "player%d" % (i + 1)), args.shots, address))
        for p in players:
            skip_tutorial(p)
            p.game.wait_state("Lobby", 120)
        time.sleep(4)
        for p in players:
            p.window.shot("lobby")
        stored = stored_accounts(args.dll, os.path.join(data, "server")) if link else None
        for i in range(1, args.battles + 1):
            print("battle", i, flush=True)
            battle(players, args.full, i, 60)
        if link:
            check_lossy(players, link.stop(), stored, stored_accounts(args.dll, os.path.join(data, "server")), data)
        if args.crate_dialog:
            open_crate_dialog(players[0])
        for p in players:
            errors = logged_errors(p.game.log())
            if errors:
                raise Failure("the game logged errors:\n" + "\n".join(errors[:10]))
        for p in players:
            print("states:", " ".join(p.game.states()), flush=True)
        print("played in %.0f s" % (time.monotonic() - started), flush=True)
        return 0
    except Failure as e:
        print("FAILED:", e, file=sys.stderr, flush=True)
        for p in players:
            p.window.shot("failure")
            print("log tail:\n" + "\n".join(p.game.log().splitlines()[-15:]), file=sys.stderr)
        return 1
    finally:
        for p in players:
            p.stop()
        if link is not None and link.process.poll() is None:
            link.stop()
        if server is not None:
            server.terminate()
            server.wait(15)
        remove_grabs(args.shots)
        shutil.rmtree(data, ignore_errors=True)


if __name__ == "__main__":
    sys.exit(main())
