#!/usr/bin/env python3
"""A bad network in front of a UDP server: drops a share of the datagrams each way and cuts the link now and then.

It listens on loopback and gives every client address a socket of its own towards the server, as a home router
would, so that a client that reconnects from a new port is a new peer to the server too. Each datagram, either
way, is dropped with the given chance; during a cut, every one. The first cut comes a while after the first
datagram, and then one after another with a few seconds of link between them; all of it follows the seed.

It prints its address ("relay at 127.0.0.1:PORT") once it listens, a line for each cut, and on SIGTERM or SIGINT
the datagrams it passed and dropped each way; with --report it also writes them to that file as JSON.

Usage: lossy_relay.py SERVER_HOST:PORT [--loss 0.25] [--seed N] [--cuts N] [--cut-seconds MIN MAX]
       [--between-seconds MIN MAX] [--report FILE]
"""
import argparse
import json
import random
import selectors
import signal
import socket
import sys
import time


class Relay:
    def __init__(self, server, loss, seed, cuts, cut_seconds, between_seconds):
        self.server = server
        self.loss = loss
        self.random = random.Random(seed)
        self.cut_seconds = cut_seconds
        self.between_seconds = between_seconds
        self.cuts_left = cuts
        self.front = socket.socket(socket.AF_INET, socket.SOCK_DGRAM)
        self.front.bind(("127.0.0.1", 0))
        self.front.setblocking(False)
        self.selector = selectors.DefaultSelector()
        self.selector.register(self.front, selectors.EVENT_READ, None)
        self.backs = {}
        self.started = time.monotonic()
        self.next_cut = None
        self.cut_until = None
        self.cuts = []
        self.counts = {way: {"passed": 0, "lost": 0, "cut": 0} for way in ("up", "down")}
        self.stopped = False

    @property
    def address(self):
        return "127.0.0.1:%d" % self.front.getsockname()[1]

    def now(self):
        return time.monotonic() - self.started

    def cut(self):
        """Whether the link is cut now; starts and ends the cuts as their times come."""
        now = self.now()
        if self.cut_until is not None and now >= self.cut_until:
            print("%7.2f s: link back" % now, flush=True)
            self.cut_until = None
            if self.cuts_left > 0:
                self.next_cut = now + self.random.uniform(*self.between_seconds)
        if self.cut_until is None and self.next_cut is not None and now >= self.next_cut and self.cuts_left > 0:
            length = self.random.uniform(*self.cut_seconds)
            self.cut_until = now + length
            self.next_cut = None
            self.cuts_left -= 1
            self.cuts.append((round(now, 2), round(length, 2)))
            print("%7.2f s: link cut for %.1f s" % (now, length), flush=True)
        return self.cut_until is not None

    def passes(self, way):
        if self.cut():
            self.counts[way]["cut"] += 1
            return False
        if self.random.random() < self.loss:
            self.counts[way]["lost"] += 1
            return False
        self.counts[way]["passed"] += 1
        return True

    def back_for(self, client):
        back = self.backs.get(client)
        if back is None:
            back = socket.socket(socket.AF_INET, socket.SOCK_DGRAM)
            back.bind(("127.0.0.1", 0))
            back.connect(self.server)
            back.setblocking(False)
            self.backs[client] = back
            self.selector.register(back, selectors.EVENT_READ, client)
            print("%7.2f s: client %s:%d on back port %d" % (self.now(), *client, back.getsockname()[1]), flush=True)
        return back

    def run(self):
        while not self.stopped:
            for key, _ in self.selector.select(timeout=0.05):
                self.receive(key.fileobj, key.data)
            self.cut()

    def receive(self, sock, client):
        while True:
            try:
                if client is None:
                    data, sender = sock.recvfrom(65535)
                else:
                    data = sock.recv(65535)
            except (BlockingIOError, InterruptedError):
                return
            except ConnectionRefusedError:
                # The server's port was closed to an earlier datagram: the socket goes on.
                continue
            if client is None:
                if self.next_cut is None and not self.cuts:
                    self.next_cut = self.now() + self.random.uniform(*self.between_seconds)
                back = self.back_for(sender)
                if self.passes("up"):
                    try:
                        back.send(data)
                    except ConnectionRefusedError:
                        pass
            elif self.passes("down"):
                self.front.sendto(data, client)

    def report(self):
        sent = {way: sum(c.values()) for way, c in self.counts.items()}
        return {
            "loss": self.loss,
            "clients": len(self.backs),
            "cuts": self.cuts,
            "cut_seconds": round(sum(length for _, length in self.cuts), 2),
            "counts": self.counts,
            "lost_share": {
                way: round(self.counts[way]["lost"] / max(1, self.counts[way]["passed"] + self.counts[way]["lost"]), 3)
                for way in self.counts
            },
            "sent": sent,
        }


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("server", help="HOST:PORT of the server's UDP port")
    parser.add_argument("--loss", type=float, default=0.25, help="the chance that a datagram is dropped, each way")
    parser.add_argument("--seed", type=int, default=1)
    parser.add_argument("--cuts", type=int, default=6, help="how many cuts at most")
    parser.add_argument("--cut-seconds", type=float, nargs=2, default=(2.0, 4.0), metavar=("MIN", "MAX"))
    parser.add_argument("--between-seconds", type=float, nargs=2, default=(6.0, 12.0), metavar=("MIN", "MAX"))
    parser.add_argument("--report", help="write the counts to this file as JSON when stopped")
    args = parser.parse_args()
    host, _, port = args.server.rpartition(":")
    if not host or not port.isdigit() or not 0 < int(port) < 65536:
        print("lossy_relay: the server must be HOST:PORT, not %r" % args.server, file=sys.stderr)
        return 2
    if not 0 <= args.loss < 1:
        print("lossy_relay: the loss must be from 0 up to 1, not %s" % args.loss, file=sys.stderr)
        return 2
    relay = Relay((host, int(port)), args.loss, args.seed, args.cuts, args.cut_seconds, args.between_seconds)

    def stop(signum, frame):
        relay.stopped = True

    signal.signal(signal.SIGTERM, stop)
    signal.signal(signal.SIGINT, stop)
    print("relay at %s for %s, loss %.2f, seed %d" % (relay.address, args.server, args.loss, args.seed), flush=True)
    relay.run()
    report = relay.report()
    print("relay counts:", json.dumps(report), flush=True)
    if args.report:
        with open(args.report, "w", encoding="utf-8") as f:
            json.dump(report, f)
    return 0


if __name__ == "__main__":
    sys.exit(main())
