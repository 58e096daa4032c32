#!/usr/bin/env python3
"""Kills the real game and its server with SIGKILL in the lobby, in planning and on the result screen, and checks
from the server's stored account that nothing was lost and nothing granted twice.

One `corvane serve` on a data folder of its own (battles of one turn that a pointer can win, a fixed port, so that a restarted server is
found where the game left it) and one game in a window on a virtual display, driven by pointer as window_play.py
does. Eight kills, in this order: the game in the lobby, the server in the lobby, the game in planning, the server
in planning, the game and then the server as a battle's last turn plays out (the result is decided, its screen not
yet open), the game on the result screen, the server on the result screen. After each the killed process is started
again on the same folder; the account is read with `corvane serve --accounts`, which only reads the database.

What must hold after every kill: one account, the same one (the game keeps its login in its preferences); a kill in
the lobby changes nothing; every battle that reached its end is counted once (wins + loses + draws), and a win's
rating, credits and crate are there with it (the count and the rewards are written together); a battle that the
server lost with its process changes nothing. The delay of each kill within its place comes from the seed.

Usage: killed_game.py GAME_DLL SHOTS_DIR [--seed N] [--turns N]
"""
import argparse
import os
import random
import re
import shutil
import subprocess
import sys
import tempfile
import time

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import window_play  # noqa: E402
from gamewindow import (  # noqa: E402
    Failure,
    Game,
    Window,
    find_window,
    free_port,
    remove_grabs,
    serve,
    signed_in_id,
    start_display,
    stored_accounts,
)


# Four crate slots and the place where a crate won with every slot taken waits.
CRATE_PLACES = 5

# "Fight anyway" of the question that a full set of crate slots brings up before a battle.
FULL_SLOTS_OK = (744, 442)

# The enemy's middle generator on the 1280 x 720 window.
ENEMY_GENERATOR = (850, 352)


class Server:
    def __init__(self, dll, data, turns):
        self.dll = dll
        self.data = data
        self.folder = os.path.join(data, "serverdata")
        self.tables = os.path.join(data, "tables")
        root = os.path.dirname(os.path.abspath(__file__))
        shutil.copytree(os.path.join(root, "..", "content", "Tables"), self.tables)
        settings = os.path.join(self.tables, "Settings.yaml")
        text = open(settings, encoding="utf-8").read()
        text = re.sub(r"(?m)^battleTurnMaxCount: \d+$", "battleTurnMaxCount: %d" % turns, text)
        open(settings, "w", encoding="utf-8").write(text)
        # A battle that a pointer can win in a few turns, so that a win's credits, crate and stars are there to count:
        # the bots place one unit a turn and cast nothing, and a generator falls to one blow.
        bots = os.path.join(self.tables, "AiSettings.yaml")
        text = open(bots, encoding="utf-8").read()
        text = re.sub(r"(?m)^  turnSpawnLimit: \d+$", "  turnSpawnLimit: 1", text)
        text = re.sub(r"(?m)^  unitsLimit: \d+$", "  unitsLimit: 1", text)
        text = re.sub(r"(?m)^  useAbilities: true$", "  useAbilities: false", text)
        open(bots, "w", encoding="utf-8").write(text)
        generator = os.path.join(self.tables, "Entities", "Generator.yaml")
        text = open(generator, encoding="utf-8").read()
        text = re.sub(r"health: \d+", "health: 1", text)
        open(generator, "w", encoding="utf-8").write(text)
        self.port = free_port()
        self.address = "127.0.0.1:%d" % self.port
        self.process = None
        self.starts = 0

    def start(self):
        self.starts += 1
        out_path = os.path.join(self.data, "server-%d.txt" % self.starts)
        arguments = ["-port", str(self.port), "-tables", self.tables, "-data", self.folder]
        self.process, self.out, _ = serve(self.dll, arguments, out_path)

    def kill(self):
        self.process.kill()
        self.process.wait(15)
        self.out.close()

    def stop(self):
        if self.process is not None and self.process.poll() is None:
            self.process.terminate()
            try:
                self.process.wait(15)
            except subprocess.TimeoutExpired:
                self.process.kill()
                self.process.wait(5)
            self.out.close()

    def accounts(self):
        """The stored accounts, read from the database (also while the server runs)."""
        return stored_accounts(self.dll, self.folder)


class Run:
    def __init__(self, dll, shots, seed, turns):
        self.dll = dll
        self.shots = shots
        self.random = random.Random(seed)
        self.data = tempfile.mkdtemp(prefix="corvane-killed-")
        self.server = Server(dll, self.data, turns)
        self.game_data = os.path.join(self.data, "game")
        os.makedirs(self.game_data)
        self.xvfb = None
        self.display = None
        self.game = None
        self.window = None
        self.account_id = None
        self.figures = []
        self.turns = turns

    # -- processes --

    def start_game(self):
        if self.xvfb is not None and self.xvfb.poll() is not None:
            raise Failure("the virtual display ended (code %s)" % self.xvfb.returncode)
        # Right after a kill the display may still be letting the killed window go and refuse a new one for a moment;
        # the game then says so on its console and opens no window.
        for attempt in range(1, 6):
            self.game = Game(self.dll, self.game_data, self.display, self.server.address)
            window = self.wait_window()
            if window is not None:
                break
            if attempt == 5:
                raise Failure("the game could not open the display %s five times" % self.display)
            print("  note: the game could not open the display; again", flush=True)
            time.sleep(2)
        shots = self.window.count if self.window is not None else 0
        self.window = Window(self.display, window, self.shots)
        # The pictures are numbered on across the game's starts.
        self.window.count = shots

    def wait_window(self, seconds=90):
        """The game's window, or None when the game could not open the display (it is then stopped)."""
        console = os.path.join(self.game_data, "console.txt")
        window = find_window(
            self.display,
            self.game.process,
            seconds,
            gave_up=lambda: "Failed to open display" in open(console, errors="replace").read(),
        )
        if window is None:
            self.game.stop()
        return window

    def kill_game(self):
        self.game.kill()

    def login(self):
        try:
            text = open(os.path.join(self.game_data, "preferences.json"), encoding="utf-8").read()
        except FileNotFoundError:
            return None
        found = re.search(r'(?i)"nativeLogin"\s*:\s*"([^"]*)"', text)
        return found.group(1) if found else None

    def account(self):
        accounts = self.server.accounts()
        if len(accounts) != 1:
            raise Failure("%d accounts are stored, not one: %s" % (len(accounts), [a["line"] for a in accounts.values()]))
        (account_id, account), = accounts.items()
        signed_in = signed_in_id(self.game_data)
        if account_id != signed_in or (self.account_id is not None and account_id != self.account_id):
            raise Failure("the game signs in to account %s; stored is %d, first %s" % (signed_in, account_id, self.account_id))
        self.account_id = account_id
        return account

    def note(self, what, account):
        line = "%-34s games %d wins %d rating %d credits %d crates %d stars %d" % (
            what,
            account["games"],
            account["wins"],
            account["rating"],
            account["credits"],
            account["crates"],
            account["stars"],
        )
        self.figures.append(line)
        print(line, flush=True)

    def count(self, state):
        return self.game.states().count(state)

    def wait_count(self, state, after, seconds):
        self.game.wait_state(state, seconds, after=after)

    # -- places --

    def to_lobby_settled(self):
        time.sleep(2 + self.random.uniform(0, 2))

    def start_battle(self):
        counts = {s: self.count(s) for s in ("WaitBattle", "Battle", "BattleResult", "Lobby")}
        self.window.click(window_play.BATTLE_BUTTON)
        # With every crate slot taken the game asks first whether to fight anyway.
        if not window_play.wait_until("the search", lambda: self.count("WaitBattle") > counts["WaitBattle"], 4, self.game):
            self.window.click(FULL_SLOTS_OK)
        self.wait_count("WaitBattle", counts["WaitBattle"], 30)
        end = time.monotonic() + 40
        while self.count("Battle") == counts["Battle"] and time.monotonic() < end:
            self.window.click(window_play.BOT_BUTTON)
            time.sleep(1)
        self.wait_count("Battle", counts["Battle"], 60)
        if not window_play.wait_until("planning", lambda: window_play.is_end_turn_shown(self.window), 60, self.game):
            raise Failure("the first planning phase did not show its end-turn button")
        return counts

    def plan(self):
        """A unit sent at the enemy base, and the ability cast at an enemy generator when there is antimatter."""
        self.window.drag(window_play.UNIT_CARDS[0], window_play.DROP_POINT)
        time.sleep(0.5)
        self.window.drag(window_play.DROP_POINT, window_play.ENEMY_BASE)
        time.sleep(0.5)
        self.window.drag(window_play.ABILITY_CARDS[0], ENEMY_GENERATOR)
        time.sleep(0.5)

    def play_to_last_turn(self, turns, seconds=240):
        """Plans and ends each turn of a battle from its first; returns as the last turn starts to play out."""
        end = time.monotonic() + seconds
        ended = 0
        while ended < turns:
            if time.monotonic() > end:
                raise Failure("the last turn did not come within %d s" % seconds)
            if window_play.is_end_turn_shown(self.window):
                self.plan()
                self.window.click(window_play.END_TURN)
                window_play.wait_until("the turn to play out", lambda: not window_play.is_end_turn_shown(self.window), 30, self.game)
                ended += 1
            time.sleep(0.5)

    def play_to_result(self, results, seconds=240):
        """Plans and ends each turn until the result screen is up."""
        end = time.monotonic() + seconds
        while self.count("BattleResult") == results:
            if time.monotonic() > end:
                raise Failure("no result within %d s; states %s" % (seconds, self.game.states()[-8:]))
            if window_play.is_end_turn_shown(self.window):
                self.plan()
                self.window.click(window_play.END_TURN)
            time.sleep(1)
            if self.game.process.poll() is not None:
                raise Failure("the game ended in battle")

    def leave_result(self, lobbies):
        end = time.monotonic() + 60
        while self.count("Lobby") == lobbies and time.monotonic() < end:
            self.window.click(window_play.RESULT_CONTINUE)
            time.sleep(1.5)
        self.wait_count("Lobby", lobbies, 5)

    def restart_game_to(self, state, seconds=120):
        """Starts the game again; it reaches the state, or the result screen of a result it had not seen through."""
        before = {s: self.count(s) for s in (state, "BattleResult")}
        self.start_game()
        end = time.monotonic() + seconds
        while all(self.count(s) == n for s, n in before.items()):
            if time.monotonic() > end:
                raise Failure("no state %s within %d s after the restart; states %s" % (state, seconds, self.game.states()[-6:]))
            if self.game.process.poll() is not None:
                raise Failure("the restarted game ended (exit code %s)" % self.game.process.returncode)
            time.sleep(0.25)

    def restart_server(self):
        self.server.start()

    def wait_back_in_lobby(self, lobbies, seconds=120):
        """After the server's restart the game signs in again and comes back to a lobby (or a result shown there)."""
        results = self.count("BattleResult")
        end = time.monotonic() + seconds
        while self.count("Lobby") == lobbies and self.count("BattleResult") == results:
            if time.monotonic() > end:
                raise Failure("the game did not come back within %d s; states %s" % (seconds, self.game.states()[-6:]))
            if self.game.process.poll() is not None:
                raise Failure("the game ended (exit code %s)" % self.game.process.returncode)
            time.sleep(0.25)
        time.sleep(2)

    def leave_result_from_lobby(self, results):
        """A result that the restarted game shows from the lobby is left by its button; none may be shown twice."""
        time.sleep(3)
        shown = self.count("BattleResult") - results
        if shown > 1:
            raise Failure("the result was shown %d times after the restart" % shown)
        if shown == 1:
            time.sleep(2)
            self.window.shot("result-shown-from-lobby")
            self.leave_result(self.count("Lobby"))
            time.sleep(2)
        return shown

    def ending_kill(self, account, game):
        what = "game" if game else "server"
        results = self.count("BattleResult")
        self.start_battle()
        self.play_to_last_turn(self.turns)
        time.sleep(self.random.uniform(0.3, 1.5))
        lobbies = self.count("Lobby")
        if game:
            self.kill_game()
        else:
            self.server.kill()
        if self.count("BattleResult") > results:
            raise Failure("the result screen opened before the kill; a shorter wait is needed")
        self.note("last turn, %s killed (stored)" % what, self.account())
        if game:
            self.restart_game_to("Lobby")
        else:
            time.sleep(self.random.uniform(0.5, 2))
            self.restart_server()
            self.wait_back_in_lobby(lobbies)
        shown = self.leave_result_from_lobby(results)
        self.window.shot("lobby-after-%s-kill-in-last-turn" % what)
        after = self.account()
        self.once(account, after, "a battle whose %s was killed as its last turn played" % what)
        self.note("%s killed in last turn, %s" % (what, "result shown" if shown else "no result shown"), after)
        return after

    # -- checks --

    def same(self, before, after, where):
        keys = ("games", "wins", "rating", "credits", "crates", "stars")
        if any(before[k] != after[k] for k in keys):
            raise Failure("%s changed the account: %s -> %s" % (where, before["line"], after["line"]))

    def once(self, before, after, where):
        """
        One battle counted, and its rewards with it: the count and the rewards are written together, so a battle
        counted once is rewarded once. A win brings rating, its crate (while a slot or the waiting place is free)
        and credits up to the day's number of paid wins; a loss or a draw brings no credits and no crate.
        """
        if after["games"] != before["games"] + 1:
            raise Failure("%s: %d battles counted, not one: %s -> %s" % (where, after["games"] - before["games"], before["line"], after["line"]))
        won = after["wins"] - before["wins"]
        crates = min(before["crates"] + 1, CRATE_PLACES) if won else before["crates"]
        if won and (after["rating"] <= before["rating"] or after["credits"] < before["credits"]):
            raise Failure("%s: a win without its rating: %s -> %s" % (where, before["line"], after["line"]))
        if not won and after["credits"] != before["credits"]:
            raise Failure("%s: credits without a win: %s -> %s" % (where, before["line"], after["line"]))
        if after["crates"] != crates:
            raise Failure("%s: %d crates, not %d: %s -> %s" % (where, after["crates"], crates, before["line"], after["line"]))

    # -- the kills --

    def start_display(self, number):
        """A virtual display of its own, or the running display of that number."""
        self.display_number = number
        if number is None:
            self.xvfb, self.display = start_display()
        else:
            self.display = ":%d" % number

    def main(self, display):
        self.start_display(display)
        self.server.start()
        self.start_game()
        window_play.skip_tutorial(self)
        self.game.wait_state("Lobby", 120)
        self.to_lobby_settled()
        login = self.login()
        if not login:
            raise Failure("the game keeps no login in its preferences")
        start = self.account()
        self.note("start (lobby)", start)

        # The game in the lobby.
        self.to_lobby_settled()
        self.kill_game()
        self.restart_game_to("Lobby")
        self.to_lobby_settled()
        self.window.shot("lobby-after-game-kill")
        if self.login() != login:
            raise Failure("the game's login changed after its kill")
        account = self.account()
        self.same(start, account, "the game's kill in the lobby")
        self.note("game killed in lobby, restarted", account)

        # The server in the lobby.
        lobbies = self.count("Lobby")
        self.server.kill()
        time.sleep(self.random.uniform(0.5, 2))
        self.restart_server()
        self.wait_back_in_lobby(lobbies)
        self.window.shot("lobby-after-server-kill")
        after = self.account()
        self.same(account, after, "the server's kill in the lobby")
        self.note("server killed in lobby, restarted", after)
        account = after

        # The game in planning: it rejoins the running battle, which then ends and counts once.
        counts = self.start_battle()
        self.plan()
        time.sleep(self.random.uniform(0, 3))
        self.window.shot("planning-before-game-kill")
        results = self.count("BattleResult")
        self.kill_game()
        self.restart_game_to("Battle")
        lobbies = self.count("Lobby")
        # A slow restart finds the battle over: its result then comes from the lobby.
        self.play_to_result(results)
        time.sleep(4)
        self.window.shot("result-after-game-kill-in-planning")
        self.leave_result(lobbies)
        time.sleep(2)
        after = self.account()
        self.once(account, after, "a battle whose game was killed in planning")
        self.note("game killed in planning, battle over", after)
        account = after

        # The server in planning: the battle goes with its process; the account stays as it was.
        lobbies = self.count("Lobby")
        self.start_battle()
        self.plan()
        time.sleep(self.random.uniform(0, 3))
        self.server.kill()
        time.sleep(self.random.uniform(0.5, 2))
        self.restart_server()
        self.wait_back_in_lobby(lobbies)
        self.window.shot("lobby-after-server-kill-in-planning")
        after = self.account()
        self.same(account, after, "the server's kill in planning")
        self.note("server killed in planning, restarted", after)
        account = after

        # The game as the last turn plays out: the server has the result, the game never opened its screen. The
        # restarted game shows it from the lobby, and it counts once.
        account = self.ending_kill(account, game=True)
        # The server as the last turn plays out: the result must outlive it too.
        account = self.ending_kill(account, game=False)

        # The game on the result screen, soon after it opens.
        results = self.count("BattleResult")
        self.start_battle()
        self.play_to_result(results)
        time.sleep(self.random.uniform(0, 2.5))
        self.window.shot("result-before-game-kill")
        self.note("result screen (stored)", self.account())
        self.kill_game()
        self.restart_game_to("Lobby")
        self.leave_result_from_lobby(results + 1)
        self.window.shot("lobby-after-game-kill-on-result")
        after = self.account()
        self.once(account, after, "a battle whose game was killed on the result screen")
        self.note("game killed on result, restarted", after)
        account = after

        # The server on the result screen.
        results = self.count("BattleResult")
        self.start_battle()
        self.play_to_result(results)
        time.sleep(self.random.uniform(0, 2.5))
        self.window.shot("result-before-server-kill")
        self.note("result screen (stored)", self.account())
        lobbies = self.count("Lobby")
        self.server.kill()
        time.sleep(self.random.uniform(0.5, 2))
        self.restart_server()
        self.wait_back_in_lobby(lobbies)
        self.leave_result_from_lobby(results + 1)
        self.window.shot("lobby-after-server-kill-on-result")
        after = self.account()
        self.once(account, after, "a battle whose server was killed on the result screen")
        self.note("server killed on result, restarted", after)

        errors = [line for line in self.game.log().splitlines() if "[FTL]" in line]
        if errors:
            raise Failure("the game logged fatal errors:\n" + "\n".join(errors[:10]))

    def stop(self):
        if self.game is not None:
            self.game.stop()
        self.server.stop()
        if self.xvfb is not None:
            self.xvfb.terminate()
            self.xvfb.wait(10)


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("dll")
    parser.add_argument("shots")
    parser.add_argument("--seed", type=int, default=7)
    parser.add_argument("--turns", type=int, default=1)
    parser.add_argument("--display", type=int, help="play on this running display; by default on a virtual display of its own")
    parser.add_argument("--keep", action="store_true", help="keep the data folder for a look afterwards")
    args = parser.parse_args()
    os.makedirs(args.shots, exist_ok=True)
    run = Run(args.dll, args.shots, args.seed, args.turns)
    started = time.monotonic()
    print("data in", run.data, "server at", run.server.address, "seed", args.seed, flush=True)
    try:
        run.main(args.display)
        print("eight kills in %.0f s: one account, nothing lost, nothing granted twice" % (time.monotonic() - started), flush=True)
        return 0
    except Failure as e:
        print("FAILED:", e, file=sys.stderr, flush=True)
        if run.window is not None:
            try:
                run.window.shot("failure")
            except Exception:  # noqa: BLE001 - the window may be gone with its game
                pass
        if run.game is not None:
            print("log tail:\n" + "\n".join(run.game.log().splitlines()[-20:]), file=sys.stderr)
        return 1
    finally:
        run.stop()
        remove_grabs(args.shots)
        if args.keep:
            print("kept", run.data, flush=True)
        else:
            shutil.rmtree(run.data, ignore_errors=True)


if __name__ == "__main__":
    sys.exit(main())
